using Keel;

namespace Keel.Tests.Core;

public class LifecycleTests
{
    public static TheoryData<string, string[]> Cases => new()
    {
        // Made while the scene is built: creation steps of both, in order, before any first-frame step.
        { "build", new[] { "a.created", "a.enabled", "b.created", "b.enabled", "a.first", "b.first", "a.physics", "b.physics", "a.frame", "b.frame", "a.late", "b.late" } },
        // Made during a's frame: created at once, first frame and frame in the next frame.
        { "frame", new[] { "n.created", "n.enabled", "a.late", "n.first", "a.physics", "n.physics", "a.frame", "n.frame", "a.late", "n.late" } },
        // Made during a's physics step: created at once, first frame before the frame steps of the same frame.
        { "physics", new[] { "n.created", "n.enabled", "n.first", "a.frame", "n.frame", "a.late", "n.late" } },
    };

    /// <summary>Pins the order of creation, first-frame, physics, frame and late steps for objects made at different moments.</summary>
    [Theory, MemberData(nameof(Cases))]
    public void Steps_run_in_order(string madeDuring, string[] expected)
    {
        var rec = new List<string>();
        bool made = false;
        void Make(Scene s)
        {
            if (made) return;
            made = true;
            s.Create("n").AddComponent(new Probe { Id = "n", Record = rec });
        }
        // 0.02 s frames: exactly one physics step per frame.
        using var host = TestScenes.Host(s =>
        {
            var a = s.Create("a").AddComponent(new Probe { Id = "a", Record = rec });
            if (madeDuring == "build") s.Create("b").AddComponent(new Probe { Id = "b", Record = rec });
            if (madeDuring == "frame") a.OnFrameDo = p => Make(p.Object.Scene);
            if (madeDuring == "physics") a.OnPhysicsDo = p => Make(p.Object.Scene);
        }, frameDelta: 0.02f);

        if (madeDuring == "build") { host.Frame(); Assert.Equal(expected, rec); return; }

        host.Frame();
        int start = rec.FindIndex(x => x == "n.created");
        host.Frame();
        Assert.True(start >= 0, string.Join(",", rec));
        var tail = rec.Skip(start).ToArray();
        Assert.Equal(expected, tail.Take(expected.Length).ToArray());
    }

    /// <summary>A delayed call of 0.2 s runs on the first frame at or after 0.2 s of game time, not before.</summary>
    [Theory]
    [InlineData(1f / 60f, 12)]
    [InlineData(0.05f, 4)]
    [InlineData(0.03f, 7)]
    public void Delayed_call_runs_on_first_frame_at_or_after_delay(float delta, int expectedFrame)
    {
        var rec = new List<string>();
        using var host = TestScenes.Host(s =>
        {
            var p = s.Create("p").AddComponent(new Probe { Id = "p", Record = rec, Quiet = true });
            p.OnCreatedDo = x => x.Invoke(nameof(Probe.Delayed), 0.2f);
        }, delta);
        host.Frames(20);
        Assert.Equal(new[] { $"p.delayed@{expectedFrame}" }, rec);
    }

    /// <summary>An inactive object is not created until activated; disabling stops frames but not the object.</summary>
    [Fact]
    public void Inactive_objects_wait_for_activation()
    {
        var rec = new List<string>();
        SceneObject? child = null;
        using var host = TestScenes.Host(s =>
        {
            var parent = s.Create("parent");
            parent.SetActive(false);
            child = s.Create("child", parent.Transform);
            child.AddComponent(new Probe { Id = "c", Record = rec });
        });
        host.Frames(2);
        Assert.Empty(rec);
        Assert.False(child!.ActiveInHierarchy);
        child.Transform.Parent!.Object.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "c.created", "c.enabled", "c.first", "c.frame", "c.late" }, rec.Where(x => !x.EndsWith("physics")));
        rec.Clear();
        child.GetComponent<Probe>()!.Enabled = false;
        host.Frame();
        Assert.DoesNotContain(rec, x => x.EndsWith("frame"));
    }

    /// <summary>A behaviour that throws is logged and the frame goes on for the others.</summary>
    [Fact]
    public void A_throwing_behaviour_does_not_stop_the_frame()
    {
        var rec = new List<string>();
        var reg = TestScenes.With(("t", s =>
        {
            s.Create("bad").AddComponent(new Probe { Id = "bad", Quiet = true, OnFrameDo = _ => throw new InvalidOperationException("boom") });
            s.Create("good").AddComponent(new Probe { Id = "good", Record = rec });
        }));
        using var host = new HeadlessHost(reg, new HostOptions { RethrowBehaviourErrors = false }).Load("t");
        host.Frames(2);
        Assert.Equal(2, rec.Count(x => x == "good.frame"));
        Assert.Contains(host.Log, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }
}
