using System.Globalization;
using System.Numerics;
using Keel;
using Tidewild.game;
using Tidewild.items;
using Tidewild.wildlife;
using Tidewild.world;

namespace Tidewild.autoplay;

/// <summary>
/// One number for the state of a run: the player's pose and profile, the inventory, the placed
/// objects, the animals and the clock, bit for bit. Two runs with the same number ended the same.
/// </summary>
public static class WorldHash
{
    /// <summary>The hash of the engine's active scene, as 16 hex digits.</summary>
    public static string Of(Engine engine)
    {
        using var _ = engine.Enter();
        var h = new Fnv();
        h.Add(engine.Time.GameTime);
        h.Add(engine.Time.FrameCount);
        var scene = engine.ActiveScene;
        h.Add(scene?.Name ?? "");
        if (scene != null && GameManager.Instance is { IsDestroyed: false } gm && gm.Object.Scene == scene) AddGame(ref h, gm, scene);
        return h.Value.ToString("x16", CultureInfo.InvariantCulture);
    }

    static void AddGame(ref Fnv h, GameManager gm, Scene scene)
    {
        var pc = gm.playerController;
        h.Add(pc.Transform.Position);
        h.Add(pc.Transform.Rotation);
        h.Add(gm.mainCamera.Transform.Rotation);
        var p = pc.player;
        h.Add(p.hp); h.Add(p.food); h.Add(p.energy); h.Add(p.gold); h.Add(p.xp);
        h.Add(p.statTimerH); h.Add(p.statKilled); h.Add(p.statCraftedItems); h.Add(p.statWalked);
        h.Add(p.statTreesCut); h.Add(p.statOreMined); h.Add((int)pc.currentWeapon);
        h.Add(pc.weatherController.timeDay);
        h.Add(pc.weatherController.TimeGame);

        if (InventoryController.Instance is { IsDestroyed: false } inventory)
            foreach (var item in inventory.playerItems) { h.Add((int)item.resType); h.Add(item.amount); }

        // Every node, the island's own (felled or standing) and the placed ones, in scene order.
        foreach (var node in scene.FindObjectsOfType<Res>())
        {
            h.Add((int)node.resType);
            h.Add(node.enabled ? 1 : 0);
            h.Add(node.Transform.Position);
        }
        foreach (var bot in scene.FindObjectsOfType<Bot>())
        {
            h.Add(bot.Transform.Position);
            h.Add(bot.health);
            h.Add(bot.isActive ? 1 : 0);
        }
    }

    struct Fnv
    {
        ulong _h;
        public Fnv() => _h = 14695981039346656037UL;
        public readonly ulong Value => _h;

        void Mix(ulong v)
        {
            for (int i = 0; i < 8; i++)
            {
                _h ^= (v >> (8 * i)) & 0xff;
                _h *= 1099511628211UL;
            }
        }

        public void Add(long v) => Mix((ulong)v);
        public void Add(int v) => Mix((ulong)(uint)v);
        public void Add(float v) => Mix(BitConverter.SingleToUInt32Bits(v));
        public void Add(double v) => Mix(BitConverter.DoubleToUInt64Bits(v));
        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
        public void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }
        public void Add(string s) { foreach (var c in s) Mix(c); Mix(0xffff); }
    }
}
