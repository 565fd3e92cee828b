using System.Numerics;
using Keel;
using Keel.Tests.Core;

namespace Keel.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Counts hit moments with the frame they fell in, and notes when late steps ran.</summary>
    sealed class HitCounter : Behaviour
    {
        public readonly List<string> Record = new();
        public void DoHit() => Record.Add($"hit@{Time.frameCount}");
        public void Named(string what) => Record.Add($"{what}@{Time.frameCount}");
        protected internal override void OnFrame() => Record.Add($"frame@{Time.frameCount}");
        protected internal override void OnLateFrame() => Record.Add($"late@{Time.frameCount}");
    }

    sealed class Rig
    {
        public HeadlessHost Host = null!;
        public Animator Anim = null!;
        public HitCounter Hits = null!;
        public Transform Hand = null!;
        public IEnumerable<string> HitLines => Hits.Record.Where(r => !r.StartsWith("frame") && !r.StartsWith("late"));
    }

    /// <summary>
    /// Hands with an idle layer and two weapon layers: each weapon strikes on "Hit" with a 0.4 s clip
    /// that swings "Arm/Hand" and calls DoHit at 0.25 s, then goes back to idle.
    /// </summary>
    static Rig Build(float frameDelta, float axeWeight = 1f, float pickWeight = 0f, bool loopingIdle = false)
    {
        var rig = new Rig();
        rig.Host = TestScenes.Host(s =>
        {
            var o = s.Create("hands");
            var arm = s.Create("Arm", o.Transform);
            var hand = s.Create("Hand", arm.Transform);
            hand.Transform.LocalPosition = new Vector3(0, 0, 1);
            rig.Hand = hand.Transform;
            rig.Hits = o.AddComponent<HitCounter>();
            var a = rig.Anim = o.AddComponent<Animator>();
            var idleClip = new AnimationClip("idle") { Length = 1f };
            idleClip.Track("Arm/Hand").Pos(0, new Vector3(0, 0, 1));
            var baseLayer = a.AddLayer("Base", 1f);
            baseLayer.AddState("Idle", idleClip, loop: loopingIdle);
            foreach (var (name, w) in new[] { ("Axe", axeWeight), ("Pick", pickWeight) })
            {
                var layer = a.AddLayer(name, w);
                var strikeClip = new AnimationClip(name + "Strike")
                    .Event(0.25f, "DoHit");
                strikeClip.Track("Arm/Hand").Pos(0, new Vector3(0, 0, 1)).Pos(0.4f, new Vector3(0, 1, 1))
                    .Rot(0, Quaternion.Identity).Rot(0.4f, 90, 0, 0);
                var idle = layer.AddState("Idle");
                var strike = layer.AddState("Strike", strikeClip);
                idle.On("Hit", strike);
                strike.Then(idle);
            }
        }, frameDelta);
        return rig;
    }

    /// <summary>
    /// The trigger starts the strike in the frame it is set, the hit moment calls DoHit in the frame
    /// whose step passes 0.25 s (after that frame's per-frame step, before its late step), and the
    /// trigger is used up so the strike plays once.
    /// </summary>
    [Fact]
    public void Trigger_starts_the_strike_and_the_hit_lands_on_its_frame()
    {
        var rig = Build(0.1f);
        using var host = rig.Host;
        host.Frames(2);
        using (host.Enter()) rig.Anim.SetTrigger("Hit");
        host.Frames(1); // frame 3: enters Strike, play at 0.1
        Assert.Equal("Strike", rig.Anim.GetCurrentStateName(1));
        Assert.False(rig.Anim.IsTriggerSet("Hit"));
        host.Frames(1); // 0.2
        Assert.Empty(rig.HitLines);
        host.Frames(1); // frame 5: 0.3 passes 0.25
        Assert.Equal(new[] { "hit@5" }, rig.HitLines);
        var f5 = rig.Hits.Record.SkipWhile(r => r != "frame@5").Take(3).ToArray();
        Assert.Equal(new[] { "frame@5", "hit@5", "late@5" }, f5);
        host.Frames(10);
        Assert.Single(rig.HitLines);
        Assert.Equal("Idle", rig.Anim.GetCurrentStateName(1));
    }

    /// <summary>A frame longer than the whole strike still calls DoHit exactly once, and the leftover time runs on into idle.</summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(1f / 3f)]
    public void A_frame_that_skips_the_moment_fires_it_once(float frame)
    {
        var rig = Build(frame);
        using var host = rig.Host;
        host.Frames(1);
        using (host.Enter()) rig.Anim.SetTrigger("Hit");
        host.Frames(6);
        Assert.Single(rig.HitLines);
        Assert.Equal("Idle", rig.Anim.GetCurrentStateName(1));
    }

    /// <summary>
    /// Only layers with weight above 0 send events; weights blend the pose of the keyed child; a
    /// missing layer name gives -1 and setting it does nothing.
    /// </summary>
    [Fact]
    public void Layer_weight_gates_events_and_blends_the_pose()
    {
        var rig = Build(0.1f, axeWeight: 0f, pickWeight: 0.5f);
        using var host = rig.Host;
        var a = rig.Anim;
        Assert.Equal((1, 2, -1), (a.GetLayerIndex("Axe"), a.GetLayerIndex("Pick"), a.GetLayerIndex("Bow")));
        a.SetLayerWeight(-1, 1f);
        a.SetLayerWeight(7, 1f);
        host.Frames(1);
        using (host.Enter()) a.SetTrigger("Hit");
        host.Frames(2); // strike at 0.2: halfway through its swing
        // Half of the pick's (0, 0.5, 1) over the rest pose (0, 0, 1); the axe at weight 0 adds nothing.
        Assert.Equal(0.25f, rig.Hand.LocalPosition.Y, 3);
        Assert.Equal(22.5f, Mathx.ToEuler(rig.Hand.LocalRotation).X, 1);
        host.Frames(2);
        Assert.Single(rig.HitLines); // the pick's, not the axe's
        Assert.Equal(0f, rig.Hand.LocalPosition.Y, 3); // back at rest with the strike over

        using (host.Enter()) { a.SetLayerWeight(a.GetLayerIndex("Pick"), 0f); a.SetLayerWeight(a.GetLayerIndex("Axe"), 1f); a.SetTrigger("Hit"); }
        host.Frames(5);
        Assert.Equal(2, rig.HitLines.Count());
        Assert.Equal(1f, a.GetLayerWeight(1));
    }

    /// <summary>A trigger that no state can use stays set until reset; a reset trigger starts nothing.</summary>
    [Fact]
    public void Triggers_wait_until_used_or_reset()
    {
        var rig = Build(0.1f);
        using var host = rig.Host;
        host.Frames(1);
        using (host.Enter()) rig.Anim.SetTrigger("Hit");
        host.Frames(1);
        using (host.Enter()) rig.Anim.SetTrigger("Hit"); // mid-strike: no way out on "Hit"
        host.Frames(2);
        Assert.True(rig.Anim.IsTriggerSet("Hit"));
        host.Frames(4); // back in idle the waiting trigger starts a second strike
        Assert.Equal(2, rig.HitLines.Count());

        using (host.Enter()) { rig.Anim.SetTrigger("Hit"); rig.Anim.ResetTrigger("Hit"); }
        host.Frames(6);
        Assert.Equal(2, rig.HitLines.Count());
    }

    /// <summary>The animator runs on scaled time: frozen at time scale 0, half speed at 0.5.</summary>
    [Fact]
    public void Plays_on_scaled_time()
    {
        var rig = Build(0.1f);
        using var host = rig.Host;
        host.Frames(1);
        using (host.Enter()) { rig.Anim.SetTrigger("Hit"); Time.timeScale = 0f; }
        host.Frames(10);
        Assert.Empty(rig.HitLines);
        using (host.Enter()) Time.timeScale = 0.5f;
        host.Frames(4); // 0.2 s of play
        Assert.Empty(rig.HitLines);
        host.Frames(1); // 0.25: the moment itself counts
        Assert.Single(rig.HitLines);
    }

    /// <summary>A looping state's event fires once per cycle, also when a frame spans a wrap.</summary>
    [Fact]
    public void Looping_events_fire_every_cycle()
    {
        using var host = TestScenes.Host(s =>
        {
            var o = s.Create("o");
            o.AddComponent<HitCounter>();
            var a = o.AddComponent<Animator>();
            var clip = new AnimationClip("tick") { Length = 0.5f }.Event(0f, "Named", "tick");
            a.AddLayer("Base").AddState("Loop", clip, loop: true);
        }, 0.3f);
        host.Frames(5); // 1.5 s: moments 0, 0.5, 1.0, 1.5
        var counter = host.Find<HitCounter>()!;
        Assert.Equal(4, counter.Record.Count(r => r.StartsWith("tick")));
    }
}
