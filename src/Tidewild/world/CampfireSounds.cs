using System.Numerics;
using Keel;
using Tidewild.game;

namespace Tidewild.world;

/// <summary>
/// The crackle of the fires round the player. A few voices, each a looping source of the one shared
/// clip, go to the nearest burning fires within <see cref="Reach"/> of the camera; each is as loud as
/// its fire is near and sits towards the fire's side. However many fires a base has, no more than
/// <see cref="VoiceCount"/> loops play, and a fire out of reach costs one distance a frame. A voice
/// stays on its fire while that fire is among the nearest, so walking about never restarts a loop.
/// One per game scene, on the coordinator's object; fires sign on at their first frame.
/// </summary>
public sealed class CampfireSounds : Behaviour
{
    static readonly ContextStatic<CampfireSounds> _instance = new();
    public static CampfireSounds? Instance => _instance.Value is { IsDestroyed: false } s ? s : null;

    /// <summary>How far a fire is heard, in metres.</summary>
    public const float Reach = 15f;
    /// <summary>Within this a fire is at its loudest, and in the middle of the ears.</summary>
    public const float Close = 1.5f;
    /// <summary>A voice's volume at its fire.</summary>
    public const float Loudest = 1f;
    /// <summary>How many fires are heard at once: the nearest.</summary>
    public const int VoiceCount = 3;
    /// <summary>How far to one side a fire beside the player sounds (1 would be one ear only).</summary>
    const float Widest = 0.8f;
    /// <summary>The crackle comes from a little above the fire's foot, among the logs.</summary>
    const float Height = 0.4f;

    /// <summary>The looping sources, made with the scene; a silent one is disabled.</summary>
    public AudioSource[] voices = [];

    readonly List<Campfire> _fires = new();
    readonly Campfire?[] _playing = new Campfire?[VoiceCount];
    readonly Campfire?[] _nearest = new Campfire?[VoiceCount];
    readonly float[] _nearestD2 = new float[VoiceCount];

    /// <summary>Makes the voices of <paramref name="clip"/> on <paramref name="owner"/>, in the ambience's group, silent until a fire is near.</summary>
    public static CampfireSounds Build(SceneObject owner, AudioClip clip)
    {
        var sounds = owner.AddComponent<CampfireSounds>();
        sounds.voices = new AudioSource[VoiceCount];
        for (int i = 0; i < VoiceCount; i++)
        {
            var o = new SceneObject(owner.Scene, clip.Name, owner.Transform);
            var s = o.AddComponent<AudioSource>();
            s.clip = clip;
            s.loop = true;
            s.group = SoundGroup.Ambience;
            s.volume = 0f;
            s.enabled = false;
            sounds.voices[i] = s;
        }
        return sounds;
    }

    protected override void OnCreated() => _instance.Value = this;

    protected override void OnDestroyed()
    {
        if (_instance.Value == this) _instance.Value = null;
    }

    public void Add(Campfire fire)
    {
        if (!_fires.Contains(fire)) _fires.Add(fire);
    }

    /// <summary>
    /// A voice's volume for a fire <paramref name="distance"/> metres away: its loudest near, falling
    /// evenly to nothing at <see cref="Reach"/> (about as a real sound fades over the first doublings
    /// of its distance, then gone).
    /// </summary>
    public static float Loudness(float distance) => Loudest * (1f - Math.Clamp((distance - Close) / (Reach - Close), 0f, 1f));

    /// <summary>The pan of a sound at <paramref name="at"/> for a listener at <paramref name="ear"/> facing <paramref name="forward"/>: negative to the left, positive to the right.</summary>
    public static float Pan(Vector3 at, Vector3 ear, Vector3 forward)
    {
        var d = new Vector2(at.X - ear.X, at.Z - ear.Z);
        float length = d.Length();
        var f = new Vector2(forward.X, forward.Z);
        if (length < 1e-3f || f.LengthSquared() < 1e-6f) return 0f;
        f = Vector2.Normalize(f);
        // Forward +Z has +X on its right, as the camera's axes do.
        float right = (f.Y * d.X - f.X * d.Y) / length;
        return right * Widest * Math.Clamp(length / Close, 0f, 1f);
    }

    protected override void OnLateFrame()
    {
        var cam = GameManager.Instance?.mainCamera;
        Transform? ear = cam is { IsDestroyed: false } ? cam.Transform : null;
        Array.Clear(_nearest);
        if (ear != null) FindNearest(ear.Position);

        // A voice keeps its fire while that one is still among the nearest; the others go to free voices.
        for (int v = 0; v < VoiceCount; v++)
            if (_playing[v] is { } f && Array.IndexOf(_nearest, f) < 0) _playing[v] = null;
        foreach (var f in _nearest)
        {
            if (f == null || Array.IndexOf(_playing, f) >= 0) continue;
            _playing[Array.IndexOf(_playing, null)] = f;
        }

        for (int v = 0; v < VoiceCount && v < voices.Length; v++)
        {
            var voice = voices[v];
            if (voice.IsDestroyed) continue;
            if (_playing[v] is not { } fire || ear == null)
            {
                voice.enabled = false;
                continue;
            }
            var at = Crackle(fire);
            voice.Transform.Position = at;
            voice.volume = Loudness(Vector3.Distance(at, ear.Position));
            voice.pan = Pan(at, ear.Position, ear.Forward);
            if (!voice.enabled) voice.enabled = true;
            if (!voice.isPlaying) voice.Play();
        }
    }

    static Vector3 Crackle(Campfire fire) => fire.Transform.Position + new Vector3(0f, Height, 0f);

    /// <summary>Fills the nearest burning fires within reach, nearest first; drops fires that are gone.</summary>
    void FindNearest(Vector3 ear)
    {
        const float reach2 = Reach * Reach;
        for (int i = _fires.Count - 1; i >= 0; i--)
        {
            var f = _fires[i];
            if (f.IsDestroyed)
            {
                _fires[i] = _fires[^1];
                _fires.RemoveAt(_fires.Count - 1);
                continue;
            }
            if (!f.IsActiveAndEnabled) continue;
            float d2 = Vector3.DistanceSquared(Crackle(f), ear);
            if (d2 >= reach2) continue;
            // Insert into the short sorted list.
            int at = VoiceCount;
            while (at > 0 && (_nearest[at - 1] == null || d2 < _nearestD2[at - 1])) at--;
            if (at >= VoiceCount) continue;
            for (int k = VoiceCount - 1; k > at; k--)
            {
                _nearest[k] = _nearest[k - 1];
                _nearestD2[k] = _nearestD2[k - 1];
            }
            _nearest[at] = f;
            _nearestD2[at] = d2;
        }
    }
}
