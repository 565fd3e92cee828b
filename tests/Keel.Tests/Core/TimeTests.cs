using System.Collections;
using Keel;

namespace Keel.Tests.Core;

public class TimeTests
{
    sealed class Waiter : Behaviour
    {
        public double? DoneAtReal;
        public float Seconds = 1.35f;
        protected internal override void OnCreated() => StartSequence(Run());
        IEnumerator Run()
        {
            yield return Wait.Seconds(Seconds);
            DoneAtReal = Engine.Current.Time.RealSinceStart;
        }
        public bool Called;
        public void Mark() => Called = true;
    }

    /// <summary>At time scale 0 no physics step, no sequence wait and no delayed call advances.</summary>
    [Fact]
    public void Time_scale_zero_freezes_game_time()
    {
        var rec = new List<string>();
        Waiter? w = null;
        using var host = TestScenes.Host(s =>
        {
            s.Create("p").AddComponent(new Probe { Id = "p", Record = rec });
            w = s.Create("w").AddComponent(new Waiter { Seconds = 0.1f });
        });
        host.Frame();
        host.Engine.Time.Scale = 0f;
        w!.Invoke(nameof(Waiter.Mark), 0.05f);
        rec.Clear();
        host.Frames(120);
        Assert.DoesNotContain("p.physics", rec);
        Assert.Equal(120, rec.Count(x => x == "p.frame"));
        Assert.Null(w.DoneAtReal);
        Assert.False(w.Called);
        Assert.Equal(0f, host.Engine.Time.Delta);
        host.Engine.Time.Scale = 1f;
        host.Frames(10);
        Assert.NotNull(w.DoneAtReal);
        Assert.True(w.Called);
        Assert.Contains("p.physics", rec);
    }

    /// <summary>Stops the clock until this many real seconds have passed.</summary>
    sealed class Thaw : Behaviour
    {
        public double At;
        protected internal override void OnFrame()
        {
            var t = Engine.Current.Time;
            t.Scale = t.RealSinceStart >= At ? 1f : 0f;
        }
    }

    /// <summary>
    /// Waiting for game time while the clock stands still gives up after the frozen-clock limit of real
    /// time with a message that says so; a clock that starts again before that limit is waited for.
    /// </summary>
    [Theory]
    [InlineData(HeadlessHost.FrozenClockLimit - 1f, false)]
    [InlineData(1e9, true)]
    public void Waiting_for_game_time_on_a_frozen_clock_fails_fast(double thawAt, bool throws)
    {
        using var host = TestScenes.Host(s => s.Create("t").AddComponent(new Thaw { At = thawAt }), frameDelta: 0.1f);
        host.Frame();
        var e = Record.Exception(() => host.RunGameSeconds(2f));
        if (!throws)
        {
            Assert.Null(e);
            Assert.InRange(host.Engine.Time.GameTime, 2.0 - 1e-6, 2.1 + 1e-6);
            return;
        }
        var ioe = Assert.IsType<InvalidOperationException>(e);
        Assert.Contains("stood still", ioe.Message);
        Assert.InRange(host.Engine.Time.RealSinceStart, HeadlessHost.FrozenClockLimit, HeadlessHost.FrozenClockLimit + 0.25);
    }

    /// <summary>At time scale 0.2 a wait of 1.35 s of game time takes 6.75 s of real time.</summary>
    [Fact]
    public void Slow_time_stretches_waits()
    {
        Waiter? w = null;
        using var host = TestScenes.Host(s => w = s.Create("w").AddComponent(new Waiter()), frameDelta: 0.01f);
        host.Engine.Time.Scale = 0.2f;
        host.Frames(800);
        Assert.NotNull(w!.DoneAtReal);
        Assert.InRange(w.DoneAtReal!.Value, 6.75 - 0.011, 6.75 + 0.011);
    }

    /// <summary>The frame delta is clamped at 1/3 s before scaling; inside a physics step the delta is the fixed step.</summary>
    [Fact]
    public void Delta_is_clamped_then_scaled()
    {
        float inPhysics = -1;
        using var host = TestScenes.Host(s => s.Create("p").AddComponent(new Probe { Quiet = true, OnPhysicsDo = _ => inPhysics = Time.deltaTime }), frameDelta: 2f);
        host.Engine.Time.Scale = 0.5f;
        host.Frame();
        Assert.Equal(1f / 3f * 0.5f, host.Engine.Time.Delta, 6);
        Assert.Equal(1f / 3f, host.Engine.Time.UnscaledDelta, 6);
        Assert.Equal(2.0, host.Engine.Time.RealSinceStart, 6);
        Assert.Equal(0.02f, inPhysics);
    }

    /// <summary>
    /// A slow frame runs at most three physics steps and drops the simulated time past them, while
    /// game time keeps the whole frame; a frame the steps cover owes nothing. 200 ms would be ten
    /// steps uncapped, 70 ms three and a half, 60 ms exactly three; 30 ms is one or two.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 3, 0.14)]
    [InlineData(0.07f, 3, 0.01)]
    [InlineData(0.06f, 3, 0.0)]
    [InlineData(0.03f, 2, 0.0)]
    public void A_slow_frame_runs_the_step_cap_and_drops_the_rest(float frame, int maxSteps, double droppedPerFrame)
    {
        int steps = 0;
        using var host = TestScenes.Host(s => s.Create("p").AddComponent(new Probe { Quiet = true, OnPhysicsDo = _ => steps++ }), frameDelta: frame);
        host.Frame();
        var perFrame = new List<int>();
        double gameBefore = host.Engine.Time.GameTime, droppedBefore = host.Engine.Time.PhysicsTimeDropped;
        for (int i = 0; i < 20; i++)
        {
            steps = 0;
            host.Frame();
            perFrame.Add(steps);
        }
        Assert.All(perFrame, n => Assert.InRange(n, 0, maxSteps));
        Assert.Equal(maxSteps, perFrame.Max());
        Assert.Equal(frame, host.Engine.Time.Delta, 6);
        Assert.Equal(20 * frame, host.Engine.Time.GameTime - gameBefore, 4);
        double dropped = host.Engine.Time.PhysicsTimeDropped - droppedBefore;
        Assert.Equal(20 * droppedPerFrame, dropped, 1);
        // What was not dropped was stepped: nothing is owed to later frames.
        Assert.Equal(20 * frame - dropped, perFrame.Sum() * 0.02, 1);
    }

    [Fact]
    public void Random_ranges_follow_the_game_rules()
    {
        var r = new RandomSource(7);
        var ints = Enumerable.Range(0, 5000).Select(_ => r.Range(100, 999)).ToArray();
        Assert.Equal(100, ints.Min());
        Assert.Equal(998, ints.Max());
        Assert.Equal(5, new RandomSource(1).Range(5, 5));
        var floats = Enumerable.Range(0, 2000).Select(_ => r.Range(-1f, 1f)).ToArray();
        Assert.All(floats, f => Assert.InRange(f, -1f, 1f));
        Assert.All(Enumerable.Range(0, 200).Select(_ => r.InsideUnitSphere()), v => Assert.True(v.Length() <= 1.0001f));
        Assert.All(Enumerable.Range(0, 200).Select(_ => r.OnUnitSphere()), v => Assert.InRange(v.Length(), 0.999f, 1.001f));
        var a = new RandomSource(42); var b = new RandomSource(42);
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => a.Range(0f, 10f)), Enumerable.Range(0, 50).Select(_ => b.Range(0f, 10f)));
    }
}
