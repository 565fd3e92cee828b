using System.Numerics;
using Keel;
using Tidewild.content;
using Tidewild.items;
using Tidewild.player;
using Tidewild.Tests.World;
using Tidewild.wildlife;

namespace Tidewild.Tests.Robustness;

/// <summary>
/// Messages and animator triggers sent by name reach their method or transition; in a debug build
/// one that reaches nothing is a warning.
/// </summary>
public class MessageReceiverTests
{
    const string NoReceiver = "reached no receiver", NoTransition = "starts no transition";

    static void Tap(GameSession s, int key) { s.Host.Input.TapKey(key); s.Frames(3); }

    /// <summary>
    /// Strikes at a tree, an arrow into an animal, a jump, a sprint and a walk into the shallows, with
    /// the island's animals about: every message, animation event, trigger and sequence by name
    /// finds its receiver.
    /// </summary>
    [Fact]
    public void A_played_session_sends_no_message_that_reaches_nothing()
    {
        using var s = new GameSession(debugBuild: true).Started();
        // The weapon keys take up only weapons the player holds.
        s.Do(() =>
        {
            InventoryController.Instance.AddItem(ResType.AXE_00, 1);
            InventoryController.Instance.AddItem(ResType.BOW_02, 1);
        });
        var tree = Aim.NearestNode(s, ResType.TIMBER_30);
        Aim.At(s, tree.Transform.Position with { Y = tree.Transform.Position.Y + 1.4f }, 2f);
        // Weapon keys take up only what the inventory holds.
        s.Do(() =>
        {
            InventoryController.Instance.AddItem(new Item(ResType.AXE_00, 1));
            InventoryController.Instance.AddItem(new Item(ResType.BOW_02, 1));
        });
        Tap(s, KeyCode.Alpha2);
        for (int k = 0; k < 3; k++) { s.Host.Input.TapButton("Fire1"); s.Frames(60); }

        s.Host.Input.TapButton("Jump");
        s.Frames(60);
        s.Host.Input.TapButton("Shift");
        s.Frames(60);

        // An animal held in the air 9 m ahead of the level crosshair, the tree behind.
        s.Do(() =>
        {
            var cam = s.Pc.playerCamera.Transform;
            // Turned away from the tree.
            s.Pc.Transform.Rotation = Mathx.Euler(0, 180, 0) * s.Pc.Transform.Rotation;
            cam.LocalRotation = Quaternion.Identity;
            s.Pc.rfpController.mouseLook.Init(s.Pc.Transform, cam);
            var flat = Vector3.Normalize(cam.Forward with { Y = 0 });
            var o = new SceneObject(s.Host.Scene, "TestAnimal") { Tag = "Animal", Layer = GameTuning.AnimalLayer };
            o.Transform.Position = s.Pc.Transform.Position + flat * 9f + new Vector3(0, 0.7f, 0);
            var rb = o.AddComponent<Rigidbody>();
            rb.useGravity = false;
            o.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.8f, 1f);
            o.AddComponent(new Bot { health = 100, isAgressive = true }).Enabled = false;
        });
        Tap(s, KeyCode.Alpha3);
        s.Host.Input.TapButton("Fire1");
        s.Frames(90);
        bool hit = s.Host.LogContains("damaged by");

        // Into the sea until the feet are wet.
        s.Do(() =>
        {
            var start = GameTuning.PlayerStart;
            for (float d = 0; d < 200f; d += 0.5f)
            {
                var p = start + new Vector3(d, 0, 0);
                float h = TerrainSurface.Height(p.X, p.Z);
                if (h > -1.0f || h < -1.3f) continue;
                s.Pc.Transform.Position = new Vector3(p.X, h + PlayerRig.CapsuleHeight / 2f + 0.02f, p.Z);
                return;
            }
            Assert.Fail("no shallows east of the start");
        });
        s.Frames(60);
        Assert.True(s.Pc.InWater);

        var warnings = s.Host.Log.Where(l => l.Text.Contains(NoReceiver) || l.Text.Contains(NoTransition)).Select(l => l.Text).ToList();
        Assert.Empty(warnings);
        Assert.True(hit, "the arrow missed the animal");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_misspelt_message_or_trigger_is_a_warning_in_a_debug_build_only(bool debugBuild)
    {
        using var s = new GameSession(debugBuild: debugBuild);
        s.Do(() =>
        {
            s.Pc.SendMessage("SetJumpForse", 1f);
            s.Pc.anim.SetTrigger("Hitt");
        });
        bool Warned(string name, string what) => s.Host.Log.Any(l => l.Level == LogLevel.Warning && l.Text.Contains(name) && l.Text.Contains(what));
        Assert.Equal(debugBuild, Warned("SetJumpForse", NoReceiver));
        Assert.Equal(debugBuild, Warned("Hitt", NoTransition));
    }
}
