using System.Collections;
using Keel;

namespace Keel.Tests.Core;

public class FlowTests
{
    sealed class Seq : Behaviour
    {
        public int Ticks;
        public bool Finished;
        public IEnumerator Counting()
        {
            while (true) { Ticks++; yield return Wait.NextFrame; }
        }
        public IEnumerator Nested()
        {
            yield return Inner();
            Finished = true;
        }
        IEnumerator Inner() { yield return Wait.Seconds(0.1f); }
        public IEnumerator AwaitTask(Task t) { yield return Wait.For(t); Finished = true; }
    }

    /// <summary>A message by name reaches every component that has the method, converts the argument and ignores objects without a receiver.</summary>
    [Fact]
    public void Messages_by_name()
    {
        Probe? a = null, b = null;
        SceneObject? bare = null;
        using var host = TestScenes.Host(s =>
        {
            var o = s.Create("o");
            a = o.AddComponent(new Probe { Quiet = true });
            b = o.AddComponent(new Probe { Quiet = true });
            bare = s.Create("bare");
        });
        using var _ = host.Enter();
        a!.Object.SendMessage("Damage", 5);
        a.Object.SendMessage("Damage", 2.5f);
        Assert.Equal((2, 2.5f), (a.Hits, a.LastValue));
        Assert.Equal(2, b!.Hits);
        bare!.SendMessage("Damage", 1);
        a.Object.SendMessage("NoSuchMethod", 1);
        Assert.DoesNotContain(host.Log, l => l.Level == LogLevel.Error);
    }

    /// <summary>Delayed calls run by name on game time and can be cancelled; an unknown name is logged.</summary>
    [Fact]
    public void Delayed_calls_and_cancel()
    {
        var rec = new List<string>();
        Probe? p = null;
        using var host = TestScenes.Host(s => p = s.Create("p").AddComponent(new Probe { Id = "p", Record = rec, Quiet = true }), 0.1f);
        using (host.Enter())
        {
            p!.Invoke("Ping", 0.25f);
            p.Invoke("Delayed", 0.25f);
            p.CancelInvoke("Delayed");
            p.Invoke("Missing", 0.1f);
        }
        Assert.True(p.IsInvoking("Ping"));
        host.Frames(2);
        Assert.Empty(rec);
        host.Frame();
        Assert.Equal(new[] { "p.ping" }, rec);
        Assert.Contains(host.Log, l => l.Level == LogLevel.Error && l.Text.Contains("Missing"));
    }

    /// <summary>Destroy after a delay removes the object at the end of the first frame past the delay; the destroyed hook runs.</summary>
    [Fact]
    public void Destroy_after_delay()
    {
        var rec = new List<string>();
        SceneObject? o = null;
        using var host = TestScenes.Host(s =>
        {
            o = s.Create("o");
            o.AddComponent(new Probe { Id = "o", Record = rec, Quiet = false });
            s.Create("child", o.Transform).AddComponent(new Probe { Id = "c", Record = rec });
        }, 0.1f);
        using (host.Enter()) SceneObject.Destroy(o!, 0.35f);
        host.Frames(3);
        Assert.False(o!.IsDestroyed);
        host.Frame();
        Assert.True(o.IsDestroyed);
        Assert.Contains("o.destroyed", rec);
        Assert.Contains("c.destroyed", rec);
        Assert.DoesNotContain(host.Scene.Objects, x => x.Name is "o" or "child");
        rec.Clear();
        host.Frame();
        Assert.Empty(rec);
    }

    /// <summary>Sequences resume once per frame, nest, wait for tasks, and die with their behaviour.</summary>
    [Fact]
    public void Sequences_wait_nest_and_die_with_their_behaviour()
    {
        Seq? s1 = null;
        using var host = TestScenes.Host(s => s1 = s.Create("s").AddComponent(new Seq()), 0.05f);
        var tcs = new TaskCompletionSource();
        Seq? s2 = null, s3 = null;
        using (host.Enter())
        {
            s1!.StartSequence("Counting");
            Assert.Equal(1, s1.Ticks);
            s2 = host.Scene.Create("s2").AddComponent(new Seq());
            s2.StartSequence(s2.Nested());
            s3 = host.Scene.Create("s3").AddComponent(new Seq());
            s3.StartSequence(s3.AwaitTask(tcs.Task));
        }
        host.Frames(2);
        Assert.Equal(3, s1.Ticks);
        Assert.True(s2!.Finished);
        Assert.False(s3!.Finished);
        tcs.SetResult();
        host.Frame();
        Assert.True(s3.Finished);
        using (host.Enter()) SceneObject.Destroy(s1.Object);
        host.Frame();
        int after = s1.Ticks;
        host.Frames(3);
        Assert.Equal(after, s1.Ticks);
    }

    /// <summary>StopAllSequences stops only the caller's own sequences; an unknown sequence name is logged.</summary>
    [Fact]
    public void Stop_all_is_per_behaviour()
    {
        Seq? a = null, b = null;
        using var host = TestScenes.Host(s => { a = s.Create("a").AddComponent(new Seq()); b = s.Create("b").AddComponent(new Seq()); });
        using (host.Enter())
        {
            a!.StartSequence("Counting"); b!.StartSequence("Counting");
            a.StopAllSequences();
            Assert.Null(a.StartSequence("Nope"));
        }
        host.Frames(2);
        Assert.Equal((1, 3), (a.Ticks, b.Ticks));
        Assert.Contains(host.Log, l => l.Text.Contains("Nope"));
    }

    sealed class Coordinator : Behaviour
    {
        static readonly ContextStatic<Coordinator> _instance = new();
        public static Coordinator? Instance => _instance.Value;
        public static readonly ContextStaticValue<bool> Flag = new();
        public int Counter;
        protected internal override void OnCreated() => _instance.Value = this;
        protected internal override void OnFrame() => Counter++;
    }

    /// <summary>A scene load replaces the scene at the end of the frame; survivors keep state; statics survive, a destroyed singleton's slot empties; unknown names keep the scene.</summary>
    [Fact]
    public void Scene_loads()
    {
        Probe? survivor = null;
        var reg = TestScenes.With(
            ("one", s =>
            {
                s.Create("keep").AddComponent(new Probe { Quiet = true });
                s.Create("coord").AddComponent(new Coordinator());
                s.Create("gone").AddComponent(new Probe { Quiet = true });
            }),
            ("two", s => s.Create("fresh").AddComponent(new Probe { Quiet = true })));
        using var host = new HeadlessHost(reg).Load("one");
        var keep = host.FindObject("keep")!;
        keep.SurvivesLoad = true;
        survivor = keep.GetComponent<Probe>();
        survivor!.Hits = 7;
        host.Frames(3);
        using (host.Enter())
        {
            Coordinator.Flag.Value = true;
            Assert.False(Scenes.Load("nowhere"));
            Assert.True(Scenes.Load("two"));
        }
        Assert.Contains(host.Log, l => l.Level == LogLevel.Error && l.Text.Contains("nowhere"));
        Assert.Equal("one", host.Scene.Name);
        Assert.Equal(3, host.Scene.FramesRun);
        host.Frame();
        Assert.Equal("two", host.Scene.Name);
        // Loaded at the frame's end: as built, not yet fit to draw until its first frame has run.
        Assert.Equal(0, host.Scene.FramesRun);
        Assert.NotNull(host.FindObject("fresh"));
        Assert.Null(host.FindObject("gone"));
        Assert.Same(keep, host.FindObject("keep"));
        Assert.Same(host.Scene, keep.Scene);
        Assert.Equal(7, survivor.Hits);
        using (host.Enter())
        {
            Assert.True(Coordinator.Flag.Value);
            // The coordinator went with its scene; its slot lets go of it.
            Assert.Null(Coordinator.Instance);
        }
        int frames = 0;
        survivor.OnFrameDo = _ => frames++;
        host.Frames(2);
        Assert.Equal(2, frames);
    }

    /// <summary>Asynchronous loads report progress and finish; a sequence can wait on them.</summary>
    [Fact]
    public void Async_load_reports_progress()
    {
        var reg = TestScenes.With(("one", s => s.Create("x")), ("two", s => s.Create("y")));
        using var host = new HeadlessHost(reg).Load("one");
        SceneLoadOperation op;
        using (host.Enter()) op = Scenes.LoadAsync("two");
        Assert.Equal(0f, op.Progress);
        host.Frame();
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal("one", host.Scene.Name);
        host.Frame();
        Assert.True(op.IsDone);
        Assert.Equal("two", host.Scene.Name);
    }

    /// <summary>Two hosts at once keep their own singletons and clocks.</summary>
    [Fact]
    public void Hosts_do_not_share_statics()
    {
        var reg = TestScenes.With(("c", s => s.Create("coord").AddComponent(new Coordinator())));
        using var h1 = new HeadlessHost(reg).Load("c");
        using var h2 = new HeadlessHost(reg).Load("c");
        h1.Frames(5);
        h2.Frames(2);
        using (h1.Enter()) Assert.Equal(5, Coordinator.Instance!.Counter);
        using (h2.Enter()) Assert.Equal(2, Coordinator.Instance!.Counter);
    }
}
