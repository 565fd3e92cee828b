namespace Keel;

/// <summary>
/// Plays a clip. The model is the truth and the sound device follows it: a clip change on a
/// playing source restarts it with the new clip; disabling the source or deactivating its object
/// stops it (<see cref="isPlaying"/> reads false), and enabling or activating it again plays it
/// only when <see cref="playOnCreate"/> says so. With no sound device the source still keeps its
/// playing state and ends a non-looping clip after its length of real time, so the game's
/// bookkeeping works in silence.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? _clip;
    bool _enabled = true;

    public float volume = 1f;
    public float pitch = 1f;
    /// <summary>Where the sound sits between the ears: -1 all left, 0 the middle (the default), 1 all right.</summary>
    public float pan;
    public bool loop;
    public bool playOnCreate;
    /// <summary>Which of the player's volume sliders this source follows besides the master volume.</summary>
    public SoundGroup group = SoundGroup.Effects;

    internal bool PlayingFlag;
    internal double StartedAt;
    /// <summary>Rises on every play or stop, so the backend can tell a restart from a running clip.</summary>
    internal int PlayVersion;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            bool wasPlaying = isPlaying;
            _clip = value;
            if (!wasPlaying) return;
            if (value == null) Stop();
            else Play();
        }
    }

    /// <summary>A disabled source is silent and not playing.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value) Stop();
            else if (playOnCreate && Object != null && Object.ActiveInHierarchy) Play();
        }
    }

    public bool isPlaying
    {
        get
        {
            if (!PlayingFlag || _clip == null) return false;
            if (loop) return true;
            var e = Engine.CurrentOrNull;
            if (e != null && e.Time.RealSinceStart - StartedAt >= _clip.Length / MathF.Max(0.01f, pitch)) PlayingFlag = false;
            return PlayingFlag;
        }
    }

    /// <summary>The volume the device plays at: the source's own times the engine's master volume.</summary>
    public float EffectiveVolume
    {
        get
        {
            var e = Engine.CurrentOrNull;
            return Math.Clamp(volume, 0f, 1f) * (e == null ? 1f : e.MasterVolume * e.GroupVolume(group));
        }
    }

    /// <summary>Starts the clip from its beginning; does nothing while the source is disabled, its object inactive, or it has no clip.</summary>
    public void Play()
    {
        if (!_enabled || _clip == null || IsDestroyed || Object == null || !Object.ActiveInHierarchy) return;
        PlayingFlag = true;
        StartedAt = Engine.CurrentOrNull?.Time.RealSinceStart ?? 0;
        PlayVersion++;
        PlayCount++;
        Engine.CurrentOrNull?.AudioOutput?.Play(this);
        Engine.CurrentOrNull?.OnSoundStarted(this);
    }

    public void Stop()
    {
        if (!PlayingFlag) return;
        PlayingFlag = false;
        PlayVersion++;
        Engine.CurrentOrNull?.AudioOutput?.Stop(this);
    }

    /// <summary>Times Play was called, for tests that check a sound was made.</summary>
    public int PlayCount { get; private set; }

    internal override void Attached()
    {
        if (playOnCreate) Play();
    }

    internal override void ActiveChanged(bool active)
    {
        if (!active) Stop();
        else if (playOnCreate) Play();
    }

    internal override void Detached() => Stop();
}
