/*
 * Checks which objects hear trigger callbacks, in what order and on which step. Recorder
 * components write a line per callback into a list shared with the test, which runs frames and
 * compares the whole list or parts of it. Since a fixture frame is one physics step, the number of
 * frames run fixes how many lines to expect. Scene builds the world for the pass-through test; the
 * others build their own and record a constant 0 in place of the step number.
 */
using System.Numerics;
using Keel;

namespace Keel.Tests.Physics;

/// <summary>Trigger volumes: enter once, stay once per step, exit, on both objects.</summary>
public class TriggerTests
{
    /// <summary>
    /// Log and Step start as null and must be set in the object initializer, before the first
    /// callback. Giving several recorders the same list is what lets a test check the order of
    /// calls across objects.
    /// </summary>
    sealed class Recorder : Behaviour
    {
        public List<string> Log = null!;
        public Func<long> Step = null!;
        protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{Step()} {Object.Name} enter {other.Object.Name}");
        protected internal override void OnTriggerStay(Collider other) => Log.Add($"{Step()} {Object.Name} stay {other.Object.Name}");
        protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Step()} {Object.Name} exit {other.Object.Name}");
    }

    /// <summary>
    /// A trigger 2 units wide at x = 0; a kinematic mover whose collider sits on a child object,
    /// so the mover's own object must hear of it too; static ground under both.
    /// </summary>
    static (HeadlessHost host, List<string> log, Rigidbody mover) Scene()
    {
        var log = new List<string>();
        Rigidbody mover = null!;
        HeadlessHost? host = null;
        // Reads host only when called, because host is still null while the build callback runs. A
        // callback during the build would fail here.
        long Step() => host!.Scene.Physics.StepCount;
        host = PhysicsFixture.Host(s =>
        {
            PhysicsFixture.Ground(s);
            var zone = PhysicsFixture.Box(s, "zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
            zone.AddComponent(new Recorder { Log = log, Step = Step });
            var m = s.Create("mover");
            m.Transform.Position = new Vector3(-3, 1, 0);
            mover = m.AddComponent<Rigidbody>();
            mover.isKinematic = true;
            m.AddComponent(new Recorder { Log = log, Step = Step });
            var shell = s.Create("shell", m.Transform);
            // With the zone reaching x = 1 and this radius of 0.25, the two overlap while the
            // mover's centre is within 1.25 of x = 0.
            shell.AddComponent<SphereCollider>().radius = 0.25f;
            shell.AddComponent(new Recorder { Log = log, Step = Step });
        });
        // Ownership of the host passes to the caller, which must dispose it.
        return (host, log, mover);
    }

    [Fact]
    public void A_body_passing_through_gets_enter_once_then_stay_each_step_then_exit_on_both_objects()
    {
        var (host, log, mover) = Scene();
        using var _ = host;
        // 0.5 units per step from x = -3: inside (|x| < 1.25) on steps 4 to 8.
        for (int i = 1; i <= 12; i++)
        {
            // The target is set before the frame whose step carries it out, so step i ends at x =
            // -3 + 0.5i. Step 3 ends at -1.5, outside; step 4 at -1, inside; step 8 at 1, inside;
            // step 9 at 1.5, outside.
            using (host.Enter()) mover.MovePosition(new Vector3(-3 + i * 0.5f, 1, 0));
            host.Frame();
        }
        // One event gives three lines in a fixed order: the zone, the shell that holds the
        // collider, then the mover that holds the body. The zone names the shell, not the mover,
        // as its visitor.
        string[] Step(long n, string kind) => [$"{n} zone {kind} shell", $"{n} shell {kind} zone", $"{n} mover {kind} zone"];
        // Step 4 gives only an enter and step 9 only an exit, so a stay never shares a step with
        // either.
        var expected = Step(4, "enter").Concat(Step(5, "stay")).Concat(Step(6, "stay")).Concat(Step(7, "stay")).Concat(Step(8, "stay")).Concat(Step(9, "exit"));
        Assert.Equal(expected, log);
    }

    [Fact]
    public void A_body_resting_inside_keeps_getting_stay_while_it_sleeps()
    {
        var log = new List<string>();
        Rigidbody ball = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            PhysicsFixture.Ground(s);
            var zone = PhysicsFixture.Box(s, "zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
            zone.AddComponent(new Recorder { Log = log, Step = () => 0 });
            ball = PhysicsFixture.Ball(s, "ball", new Vector3(0, 0.5f, 0));
        });
        host.Frames(3);
        // Sleep is called after three frames, once the ball has entered, so the enter line falls
        // before the log is cleared. The ball starts resting on the ground, its centre one radius
        // up.
        using (host.Enter()) ball.Sleep();
        host.Frames(5);
        // Confirms the ball was not woken by the trigger; without this, the stay count below could
        // come from an awake body.
        Assert.True(ball.IsSleeping);
        log.Clear();
        host.Frames(10);
        Assert.Equal(Enumerable.Repeat("0 zone stay ball", 10), log);
    }

    [Fact]
    public void A_static_trigger_ignores_static_colliders_and_a_destroyed_visitor_leaves()
    {
        var log = new List<string>();
        SceneObject ball = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            PhysicsFixture.Ground(s);
            // Centred on y = 0, the zone reaches from -1 to 1 and so overlaps both the ground and
            // the rock. Their absence from the log is then due to their being static, not to
            // distance.
            var zone = PhysicsFixture.Box(s, "zone", new Vector3(0, 0, 0), new Vector3(4, 2, 4), trigger: true);
            zone.AddComponent(new Recorder { Log = log, Step = () => 0 });
            PhysicsFixture.Box(s, "rock", new Vector3(1, 0.5f, 1), Vector3.One);
            ball = PhysicsFixture.Ball(s, "ball", new Vector3(-1, 0.5f, -1)).Object;
        });
        host.Frames(2);
        // An exact match: the first step enters, the second stays, and neither static collider
        // appears.
        Assert.Equal(new[] { "0 zone enter ball", "0 zone stay ball" }, log);
        log.Clear();
        Component.Destroy(ball);
        host.Frames(3);
        // Only the first and last lines are pinned: a stay is still logged after the destroy call,
        // and the exit closes the log. The number of stays between them is left open.
        Assert.Equal(new[] { "0 zone stay ball" }, log.Take(1));
        Assert.Equal("0 zone exit ball", log.Last());
        Assert.DoesNotContain(log, l => l.Contains("rock") || l.Contains("ground"));
    }

    /// <summary>
    /// A trigger on no body hears every solid collider under a body, also one placed on its own (a
    /// mesh under a kinematic raft), in the order the colliders were made, and never the ground.
    /// </summary>
    [Fact]
    public void A_static_trigger_hears_a_mesh_under_a_body_and_calls_in_the_colliders_order()
    {
        var log = new List<string>();
        using var host = PhysicsFixture.Host(s =>
        {
            PhysicsFixture.Ground(s);
            var zone = PhysicsFixture.Box(s, "zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true);
            zone.AddComponent(new Recorder { Log = log, Step = () => 0 });
            var raft = s.Create("raft");
            raft.Transform.Position = new Vector3(1, 1, 0);
            raft.AddComponent<Rigidbody>().isKinematic = true;
            var deck = s.Create("deck", raft.Transform);
            // A flat triangle at the raft's height, y = 1, well inside the zone. It is made before
            // the ball, so deck must come before ball in both the enter and the stay lines.
            deck.AddComponent<MeshCollider>().SetMesh(
                [new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0, 0, 0.5f)], [0, 2, 1]);
            PhysicsFixture.Ball(s, "ball", new Vector3(-1, 1, 0)).isKinematic = true;
            // Far outside the zone's box: never heard.
            PhysicsFixture.Ball(s, "far", new Vector3(15, 1, 0)).isKinematic = true;
        });
        host.Frames(2);
        Assert.Equal(new[] { "0 zone enter deck", "0 zone enter ball", "0 zone stay deck", "0 zone stay ball" }, log);
    }

    [Fact]
    public void A_trigger_on_a_body_reports_visitors_but_not_the_body_itself()
    {
        var log = new List<string>();
        using var host = PhysicsFixture.Host(s =>
        {
            PhysicsFixture.Ground(s);
            var boat = PhysicsFixture.Box(s, "boat", new Vector3(0, 1.5f, 0), new Vector3(2, 0.5f, 4));
            boat.AddComponent<Rigidbody>().isKinematic = true;
            boat.AddComponent(new Recorder { Log = log, Step = () => 0 });
            var zone = PhysicsFixture.Box(s, "zone", Vector3.Zero, new Vector3(3, 1.5f, 5), trigger: true);
            // Dropping the world pose makes the zone's zero position local, which centres it on
            // the boat and gives it a height range of 0.75 to 2.25. Keeping the world pose would
            // leave it at the origin, below the ball.
            zone.Transform.SetParent(boat.Transform, keepWorld: false);
            // The ball's lowest point is y = 1.8, above the boat's top at 1.75 but below the
            // zone's at 2.25, so it touches the trigger and not the hull. The hull also lies
            // inside the zone, yet must not be reported.
            var ball = PhysicsFixture.Ball(s, "ball", new Vector3(0, 2.1f, 1.2f), 0.3f);
            ball.isKinematic = true;
        });
        host.Frames(2);
        // The zone's own object has no recorder; the boat holding its body hears for it.
        Assert.Equal(new[] { "0 boat enter ball", "0 boat stay ball" }, log);
    }
}
