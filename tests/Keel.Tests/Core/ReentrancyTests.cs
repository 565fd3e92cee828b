using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Keel;
using Keel.Tests.Physics;

namespace Keel.Tests.Core;

/// <summary>Hooks that destroy, add, activate, create and load from inside the engine's own walks.</summary>
public class ReentrancyTests
{
    /// <summary>A behaviour whose every lifecycle hook can run a given action, and which records its calls.</summary>
    sealed class Hook : Behaviour
    {
        public List<string>? Record;
        public string Id = "";
        public Action<Hook>? WhenCreated, WhenEnabled, WhenDisabled, WhenDestroyed, WhenTrigger, WhenFirst;
        void Add(string what) => Record?.Add($"{Id}.{what}");
        protected internal override void OnCreated() { Add("created"); WhenCreated?.Invoke(this); }
        protected internal override void OnEnabled() { Add("enabled"); WhenEnabled?.Invoke(this); }
        protected internal override void OnDisabled() { Add("disabled"); WhenDisabled?.Invoke(this); }
        protected internal override void OnDestroyed() { Add("destroyed"); WhenDestroyed?.Invoke(this); }
        protected internal override void OnFirstFrame() { Add("first"); WhenFirst?.Invoke(this); }
        protected internal override void OnFrame() => Add("frame");
        protected internal override void OnTriggerEnter(Collider other) { Add("enter"); WhenTrigger?.Invoke(this); }
    }

    /// <summary>Destroy hooks that destroy more objects and components: the whole chain goes in one frame's end.</summary>
    [Fact]
    public void Destroy_hooks_that_destroy_more_finish_in_the_same_frame()
    {
        SceneObject a = null!, b = null!, c = null!, d = null!;
        Hook bHook = null!;
        using var host = TestScenes.Host(s =>
        {
            a = s.Create("a"); b = s.Create("b"); c = s.Create("c"); d = s.Create("d");
            bHook = b.AddComponent(new Hook());
            // A component removal whose OnDestroyed removes another component and then an object,
            // whose OnDisabled in turn removes one more object.
            var first = a.AddComponent(new Hook { WhenDestroyed = _ => { Component.Destroy(bHook); SceneObject.Destroy(c); } });
            c.AddComponent(new Hook { WhenDisabled = _ => SceneObject.Destroy(d) });
            // An OnDestroyed that adds a component and a child to the object being destroyed.
            d.AddComponent(new Hook { WhenDestroyed = h => { h.Object.AddComponent(new Hook()); s.Create("late child", h.Transform); } });
        });
        host.Frame();
        using (host.Enter()) Component.Destroy(a.GetComponent<Hook>()!);
        host.Frame();
        Assert.True(bHook.IsDestroyed);
        Assert.True(c.IsDestroyed && d.IsDestroyed);
        Assert.All(d.Components, x => Assert.True(x.IsDestroyed));
        Assert.Null(host.FindObject("late child"));
        Assert.DoesNotContain(host.Scene.Objects, o => o.IsDestroyed);
    }

    /// <summary>Activating an object whose OnEnabled adds components and children: everything after it still activates.</summary>
    [Fact]
    public void Activation_hooks_that_add_components_and_children_do_not_break_the_walk()
    {
        var rec = new List<string>();
        SceneObject root = null!, child = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            root = s.Create("root");
            root.AddComponent(new Hook
            {
                Id = "r", Record = rec,
                WhenEnabled = h =>
                {
                    if (h.Object.GetComponent<BoxCollider>() != null) return;
                    h.Object.AddComponent<BoxCollider>();
                    h.Object.AddComponent(new Hook { Id = "added", Record = rec });
                    s.Create("made", h.Transform).AddComponent(new Hook { Id = "made", Record = rec });
                },
            });
            root.AddComponent(new Hook { Id = "r2", Record = rec });
            root.AddComponent<SphereCollider>().radius = 0.5f;
            child = s.Create("child", root.Transform);
            child.AddComponent(new Hook { Id = "c", Record = rec });
            root.SetActive(false);
        });
        host.Frame();
        rec.Clear();
        using (host.Enter()) root.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        // Made inactive in the build, so each is created on its first activation.
        Assert.Equal(new[] { "r.created", "r.enabled", "added.created", "added.enabled", "made.created", "made.enabled", "r2.created", "r2.enabled", "c.created", "c.enabled" }, rec);
        host.Frame();
        using (host.Enter())
            Assert.True(host.Scene.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f));
        Assert.Equal(1, rec.Count(x => x == "added.enabled"));
    }

    /// <summary>An Instantiate from a creation step while a scene is being built finishes only its own tree; the scene keeps its order.</summary>
    [Fact]
    public void A_nested_batch_finishes_only_its_own_objects()
    {
        var rec = new List<string>();
        var template = new Template("d", s =>
        {
            var o = s.Create("d");
            o.AddComponent(new Hook { Id = "d", Record = rec });
            return o;
        });
        using var host = TestScenes.Host(s =>
        {
            s.Create("a").AddComponent(new Hook { Id = "a", Record = rec, WhenCreated = _ => s.Instantiate(template, Vector3.Zero, Quaternion.Identity) });
            s.Create("b").AddComponent(new Hook { Id = "b", Record = rec });
            s.Create("c").AddComponent(new Hook { Id = "c", Record = rec });
        });
        Assert.Equal(new[] { "a.created", "d.created", "d.enabled", "a.enabled", "b.created", "b.enabled", "c.created", "c.enabled" }, rec);
    }

    /// <summary>A behaviour waiting to be enabled keeps its place: first-frame steps still run in creation order.</summary>
    [Fact]
    public void Waiting_behaviours_keep_their_place_for_the_first_frame()
    {
        var rec = new List<string>();
        Hook a = null!, e = null!;
        // 0.02 s frames: one physics step each, so the waiting list is walked before and after it.
        using var host = TestScenes.Host(s =>
        {
            var b = s.Create("b").AddComponent(new Hook { Id = "b" });
            a = s.Create("a").AddComponent(new Hook { Id = "a", Record = rec });
            a.Enabled = false;
            // b's first frame makes e, which waits too: e was made after a, so its first frame comes after a's.
            b.WhenFirst = h =>
            {
                e = h.Object.Scene.Create("e").AddComponent(new Hook { Id = "e", Record = rec });
                e.Enabled = false;
            };
        }, frameDelta: 0.02f);
        host.Frames(3);
        rec.Clear();
        using (host.Enter()) { e.Enabled = true; a.Enabled = true; }
        rec.Clear();
        host.Frame();
        Assert.Equal(new[] { "a.first", "e.first" }, rec.Where(x => x.EndsWith(".first")).ToArray());
    }

    /// <summary>An object destroyed in its own creation step is never enabled and never runs a frame.</summary>
    [Theory]
    [InlineData("build")]
    [InlineData("frame")]
    public void Destroyed_in_its_own_creation_step_never_runs(string when)
    {
        var rec = new List<string>();
        void Make(Scene s) => s.Create("x").AddComponent(new Probe { Id = "x", Record = rec, OnCreatedDo = p => SceneObject.Destroy(p.Object) });
        bool made = false;
        using var host = TestScenes.Host(s =>
        {
            if (when == "build") Make(s);
            else s.Create("maker").AddComponent(new Probe { OnFrameDo = p => { if (!made) { made = true; Make(p.Object.Scene); } } });
        });
        host.Frames(3);
        Assert.Equal(new[] { "x.created", "x.destroyed" }, rec);
    }

    /// <summary>A load asked for from a trigger callback waits for the frame's end; the trigger walk finishes first.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_load_from_a_trigger_happens_at_the_frame_end(bool immediate)
    {
        var rec = new List<string>();
        var reg = new SceneRegistry()
            .Register("one", s =>
            {
                PhysicsFixture.Ground(s);
                var zone = PhysicsFixture.Box(s, "zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
                zone.AddComponent(new Hook
                {
                    Id = "zone", Record = rec,
                    WhenTrigger = _ => { if (immediate) Engine.Current.LoadSceneNow("two"); else Scenes.Load("two"); },
                });
                for (int i = 0; i < 3; i++)
                {
                    var ball = PhysicsFixture.Box(s, "b" + i, new Vector3(0.3f * i - 0.3f, 1, 0), new Vector3(0.2f, 0.2f, 0.2f));
                    ball.AddComponent(new Hook { Id = "b" + i, Record = rec });
                    ball.AddComponent<Rigidbody>().isKinematic = true;
                }
            })
            .Register("two", s => s.Create("fresh"));
        using var host = new HeadlessHost(reg, new HostOptions { FrameDelta = 0.02f }).Load("one");
        host.Frames(2);
        Assert.Equal("two", host.Scene.Name);
        Assert.Equal(3, rec.Count(x => x.StartsWith("b") && x.EndsWith(".enter")));
        host.Frames(2);
    }

    sealed class Single : Behaviour
    {
        static readonly ContextStatic<Single> _instance = new();
        public static Single? Instance => _instance.Value;
        protected internal override void OnCreated()
        {
            _instance.Value = this;
            StartSequence(Forever());
            InvokeRepeating(nameof(Tick), 1f, 1f);
        }
        IEnumerator Forever() { while (true) yield return null; }
        void Tick() { }
    }

    /// <summary>After leaving a scene for one with no singleton, no slot, sequence or call keeps the old scene alive.</summary>
    [Fact]
    public void A_gone_scene_is_not_kept_reachable()
    {
        var reg = new SceneRegistry()
            .Register("one", s => { s.Create("single").AddComponent(new Single()); s.Create("extra").AddComponent(new Probe()); })
            .Register("two", s => s.Create("empty"));
        using var host = new HeadlessHost(reg).Load("one");
        host.Frames(3);
        var weak = Capture(host);
        using (host.Enter()) Scenes.Load("two");
        host.Frames(3);
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.False(weak.TryGetTarget(out _));
        using (host.Enter()) Assert.Null(Single.Instance);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference<Scene> Capture(HeadlessHost host)
    {
        using (host.Enter()) Assert.NotNull(Single.Instance);
        return new WeakReference<Scene>(host.Scene);
    }
}
