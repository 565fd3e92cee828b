/*
 * Builds two clip sets, one for walkers and one for swimmers, on first use, and wires one of them
 * into a state machine on each animal. Add picks the set, creates five states, links them and
 * returns the animator, which AnimalTemplates stores on the Bot. The sets are static, so changing
 * a clip after it is built changes it for all animals using that set.
 */
using System.Numerics;
using Keel;
using Tidewild.wildlife;

namespace Tidewild.content.wildlife;

/// <summary>
/// An animal's animator: one layer whose states are named after <see cref="BotState"/> and are
/// entered by the trigger of the same name from any state. Grazing lowers the head, running swings
/// the legs in pairs, biting lunges once and then stands; a fish swims with its tail. The model faces -Z, so a head turned
/// down is a negative pitch. Clips are shared by every animal of a kind.
/// </summary>
public static class AnimalPoses
{
    /// <summary>
    /// Paths from the animal's root to its parts; they must match the object names
    /// AnimalTemplates.BuildModel gives, or the tracks have nothing to move.
    /// </summary>
    public const string Model = "Model", Head = "Model/Head", Tail = "Model/Tail";
    public static readonly string[] Legs = ["Model/LegFL", "Model/LegFR", "Model/LegBL", "Model/LegBR"];

    sealed record Clips(AnimationClip Idle, AnimationClip Run, AnimationClip Attack, AnimationClip Stand, AnimationClip Eat);

    static readonly Lazy<Clips> _walker = new(Walker);
    static readonly Lazy<Clips> _swimmer = new(Swimmer);

    public static Animator Add(SceneObject animal, bool swims)
    {
        var clips = swims ? _swimmer.Value : _walker.Value;
        var anim = animal.AddComponent<Animator>();
        var layer = anim.AddLayer("Base");
        var idle = layer.AddState(BotState.IDLE.Trigger(), clips.Idle, loop: true);
        var run = layer.AddState(BotState.RUN.Trigger(), clips.Run, loop: true);
        var attack = layer.AddState(BotState.ATACK.Trigger(), clips.Attack);
        // No trigger leads here: the only way in is the end of an attack, so the name needs no
        // BotState behind it.
        var stand = layer.AddState("STAND", clips.Stand, loop: true);
        var eat = layer.AddState(BotState.EAT.Trigger(), clips.Eat, loop: true);
        attack.Then(stand, 1f, 0.15f);
        // Each state is also its own source, so a repeated trigger has a transition too, such as a
        // second bite during the first.
        foreach (var from in new[] { idle, run, attack, stand, eat })
        {
            from.On(BotState.IDLE.Trigger(), idle, 0.25f);
            from.On(BotState.RUN.Trigger(), run, 0.2f);
            from.On(BotState.ATACK.Trigger(), attack, 0.08f);
            from.On(BotState.EAT.Trigger(), eat, 0.3f);
        }
        return anim;
    }

    static Clips Walker()
    {
        var idle = new AnimationClip("walker_idle");
        idle.Track(Head).Rot(0f, 0, 0, 0).Rot(1f, 6, 8, 0).Rot(2f, 0, 0, 0);

        var run = new AnimationClip("walker_run");
        const float swing = 32f, step = 0.5f;
        for (int i = 0; i < 4; i++)
        {
            // Front left with back right, front right with back left.
            float s = i is 0 or 3 ? swing : -swing;
            // Leg 0 goes 32, -32, 32 degrees at 0, 0.25 and 0.5 s while leg 1 mirrors it; equal
            // first and last keys let the loop close without a jump.
            run.Track(Legs[i]).Rot(0f, s, 0, 0).Rot(step * 0.5f, -s, 0, 0).Rot(step, s, 0, 0);
        }
        // Two bounces per stride, peaking at 0.125 and 0.375 s, when the swinging legs pass
        // upright.
        run.Track(Model).Pos(0f, Vector3.Zero).Pos(step * 0.25f, new(0, 0.05f, 0)).Pos(step * 0.5f, Vector3.Zero)
            .Pos(step * 0.75f, new(0, 0.05f, 0)).Pos(step, Vector3.Zero);
        run.Track(Head).Rot(0f, -4, 0, 0).Rot(step * 0.5f, 4, 0, 0).Rot(step, -4, 0, 0);

        var attack = new AnimationClip("walker_attack");
        // Forward is -Z, so the body first draws back 0.12, then lunges 0.35 ahead at 0.25 s and
        // is home by 0.6 s.
        attack.Track(Model).Pos(0f, Vector3.Zero).Pos(0.12f, new(0, 0.06f, 0.12f)).Pos(0.25f, new(0, 0, -0.35f)).Pos(0.6f, Vector3.Zero);
        attack.Track(Head).Rot(0f, 0, 0, 0).Rot(0.12f, 25, 0, 0).Rot(0.25f, -20, 0, 0).Rot(0.6f, 0, 0, 0);
        attack.Track(Legs[0]).Rot(0f, 0, 0, 0).Rot(0.25f, -35, 0, 0).Rot(0.6f, 0, 0, 0);
        attack.Track(Legs[1]).Rot(0f, 0, 0, 0).Rot(0.25f, -35, 0, 0).Rot(0.6f, 0, 0, 0);

        var stand = new AnimationClip("walker_stand");
        stand.Track(Head).Rot(0f, 8, 0, 0).Rot(0.5f, 8, -6, 0).Rot(1f, 8, 0, 0);

        var eat = new AnimationClip("walker_eat");
        eat.Track(Head).Rot(0f, -50, 0, 0).Rot(0.6f, -58, 4, 0).Rot(1.2f, -50, 0, 0).Rot(1.8f, -56, -4, 0).Rot(2.4f, -50, 0, 0);
        return new Clips(idle, run, attack, stand, eat);
    }

    static Clips Swimmer()
    {
        AnimationClip Swim(string name, float period, float tail, float body)
        {
            var c = new AnimationClip(name);
            c.Track(Tail).Rot(0f, 0, -tail, 0).Rot(period * 0.5f, 0, tail, 0).Rot(period, 0, -tail, 0);
            // The head turns against the tail, so the body seems to bend.
            c.Track(Head).Rot(0f, 0, body, 0).Rot(period * 0.5f, 0, -body, 0).Rot(period, 0, body, 0);
            return c;
        }
        var idle = Swim("fish_idle", 1.2f, 15f, 3f);
        var run = Swim("fish_run", 0.35f, 35f, 8f);
        var attack = Swim("fish_dart", 0.3f, 40f, 10f);
        attack.Length = 0.6f;
        var eat = new AnimationClip("fish_nibble");
        eat.Track(Head).Rot(0f, 0, 0, 0).Rot(0.5f, -15, 0, 0).Rot(1f, 0, 0, 0);
        eat.Track(Tail).Rot(0f, 0, -10, 0).Rot(0.5f, 0, 10, 0).Rot(1f, 0, -10, 0);
        // Idle also serves as the stand clip, so a fish goes back to gentle swimming after a bite.
        return new Clips(idle, run, attack, idle, eat);
    }
}
