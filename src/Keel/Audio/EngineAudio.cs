namespace Keel;

public sealed partial class Engine
{
    float _masterVolume = 1f;
    readonly float[] _groupVolumes = { 1f, 1f, 1f };

    /// <summary>The sound device; null means silence (the model still tracks what is playing).</summary>
    public IAudioOutput? AudioOutput { get; set; }

    /// <summary>The volume of all sound, 0 to 1 (the settings screen sets it); every source plays at its own volume times this.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Every start of a sound (captions for players who play without sound listen here).</summary>
    public event Action<AudioSource>? SoundStarted;
    internal void OnSoundStarted(AudioSource source) => SoundStarted?.Invoke(source);

    /// <summary>The volume of one group of sounds, 0 to 1, on top of <see cref="MasterVolume"/>.</summary>
    public float GroupVolume(SoundGroup group) => (uint)group < (uint)_groupVolumes.Length ? _groupVolumes[(int)group] : 1f;

    public void SetGroupVolume(SoundGroup group, float value)
    {
        if ((uint)group < (uint)_groupVolumes.Length) _groupVolumes[(int)group] = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>The groups of sound a player sets apart: short effects, the surroundings, and music.</summary>
public enum SoundGroup { Effects, Ambience, Music }
