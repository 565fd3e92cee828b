namespace Keel;

/// <summary>
/// Plays a clip. With no sound device the source still keeps its playing state and ends a
/// non-looping clip after its length of real time, so the game's bookkeeping works in silence.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool enabled = true;
    public bool playOnCreate;

    internal bool PlayingFlag;
    internal double StartedAt;
    /// <summary>Rises on every play or stop, so the backend can tell a restart from a running clip.</summary>
    internal int PlayVersion;

    public bool isPlaying
    {
        get
        {
            if (!PlayingFlag || clip == null) return false;
            if (loop) return true;
            var e = Engine.CurrentOrNull;
            if (e != null && e.Time.RealSinceStart - StartedAt >= clip.Length / MathF.Max(0.01f, pitch)) PlayingFlag = false;
            return PlayingFlag;
        }
    }

    public void Play()
    {
        if (!enabled || clip == null) return;
        PlayingFlag = true;
        StartedAt = Engine.CurrentOrNull?.Time.RealSinceStart ?? 0;
        PlayVersion++;
        PlayCount++;
        Engine.CurrentOrNull?.AudioOutput?.Play(this);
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

    internal override void Detached() => Stop();
}
