/*
 * Creates one audio source per game sound, each with a clip made in code, and stores them in
 * GameManager's fields; Wire calls Source for each, and nothing is played here.
 */
using Keel;
using Tidewild.game;

namespace Tidewild.content;

/// <summary>The coordinator's sound sources, each with a synthesized clip.</summary>
public static class GameSounds
{
    public static void Wire(SceneObject owner, GameManager gm)
    {
        gm.sndFX = Source(owner, Synth.Glide("fx", 660f, 990f, 0.25f));
        gm.sndCraft = Source(owner, Synth.Strike("craft", 320f, 0.5f, 0.35f, 11));
        // The only source wired to loop, so once started it goes on until something stops it.
        gm.sndHeartbeat = Source(owner, Synth.Heartbeat(), loop: true);
        gm.sndGetCoins = Source(owner, Synth.Coins());
        gm.sndEat = Source(owner, Synth.Strike("eat", 180f, 0.7f, 0.3f, 12));
        gm.sndHit = Source(owner, Synth.Strike("hit", 90f, 0.6f, 0.25f, 13));
        gm.sndDie = Source(owner, Synth.Glide("die", 440f, 110f, 1.2f));
        gm.sndSleep = Source(owner, Synth.Chord("sleep", 220f, 2.5f));
        gm.sndJump = Source(owner, Synth.Glide("jump", 200f, 360f, 0.15f, 0.35f));
        gm.sndCutTree = Source(owner, Synth.Strike("chop", 140f, 0.8f, 0.3f, 14));
        gm.sndMine = Source(owner, Synth.Strike("mine", 1800f, 1f, 0.15f, 15));
        gm.sndPunch = Source(owner, Synth.Strike("punch", 70f, 0.3f, 0.2f, 16));
    }

    public static AudioSource Source(SceneObject owner, AudioClip clip, bool loop = false)
    {
        // Each source gets a child object named after its clip, so its clip and loop flag are set
        // apart from the others'.
        var o = new SceneObject(owner.Scene, clip.Name, owner.Transform);
        var s = o.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return s;
    }
}
