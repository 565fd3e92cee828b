using Keel;

namespace Tidewild.content;

/// <summary>The weapons' own sounds: the swish of a swing, the bow's twang and the fishing cast.</summary>
public static class WeaponSounds
{
    public static AudioClip Swing() => Synth.Strike("swing", 55f, 0.35f, 0.22f, 31);
    public static AudioClip BowRelease() => Synth.Glide("bow", 180f, 120f, 0.2f, 0.5f);
    public static AudioClip Cast() => Synth.Glide("cast", 900f, 260f, 0.35f, 0.35f);
}
