namespace Keel;

/// <summary>Mono or stereo 16-bit PCM, made at start-up by the game's synthesizer.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float Length => Samples.Length / (float)(SampleRate * Channels);
    /// <summary>Backend handle, set by the audio backend when it uploads the clip.</summary>
    internal object? BackendHandle;

    public AudioClip(string name, short[] samples, int sampleRate = 22050, int channels = 1)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public override string ToString() => $"AudioClip({Name})";
}
