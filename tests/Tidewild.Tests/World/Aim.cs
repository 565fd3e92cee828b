using System.Numerics;
using Keel;
using Tidewild.content;
using Tidewild.world;

namespace Tidewild.Tests.World;

/// <summary>Puts the player in front of something and turns the view onto it, between frames.</summary>
public static class Aim
{
    /// <summary>Stands the player on the ground this far from the target (horizontally) and looks at the target point.</summary>
    public static void At(GameSession s, Vector3 target, float distance, Vector3? from = null)
    {
        s.Do(() =>
        {
            var pc = s.Pc;
            var away = from is { } f ? f - target : new Vector3(0, 0, -1);
            away.Y = 0;
            away = Vector3.Normalize(away);
            var spot = target + away * distance;
            float ground = TerrainSurface.Height(spot.X, spot.Z);
            var body = pc.Transform;
            body.Position = new Vector3(spot.X, ground + PlayerRig.CapsuleHeight / 2f + 0.02f, spot.Z);
            var rb = pc.GetComponent<Rigidbody>();
            if (rb != null) rb.velocity = Vector3.Zero;
            var look = target - pc.playerCamera.Transform.Position;
            var flat = new Vector3(look.X, 0, look.Z);
            body.Rotation = Mathx.LookRotation(flat);
            float pitch = -MathF.Atan2(look.Y, flat.Length()) * Mathx.Rad2Deg;
            pc.playerCamera.Transform.LocalRotation = Mathx.Euler(pitch, 0, 0);
            pc.rfpController.mouseLook.Init(body, pc.playerCamera.Transform);
        });
    }

    /// <summary>The standing tree of the layout nearest the player's start.</summary>
    public static Res NearestNode(GameSession s, Tidewild.items.ResType kind)
    {
        Res? best = null;
        float bestD = float.MaxValue;
        s.Do(() =>
        {
            var start = GameTuning.PlayerStart;
            foreach (var r in s.Host.Scene.FindObjectsOfType<Res>())
            {
                if (r.resType != kind || !r.enabled) continue;
                float d = Vector2.Distance(new Vector2(r.Transform.Position.X, r.Transform.Position.Z), new Vector2(start.X, start.Z));
                if (d < bestD) { bestD = d; best = r; }
            }
        });
        return best!;
    }
}
