namespace Keel;

public sealed partial class Engine
{
    float _masterVolume = 1f;

    /// <summary>The sound device; null means silence (the model still tracks what is playing).</summary>
    public IAudioOutput? AudioOutput { get; set; }

    /// <summary>The volume of all sound, 0 to 1 (the settings screen sets it); every source plays at its own volume times this.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }
}
