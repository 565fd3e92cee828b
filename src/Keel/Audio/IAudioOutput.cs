namespace Keel;

/// <summary>
/// A sound device behind the audio model. Sources tell it when they start and stop; it polls playing
/// sources each frame for volume, pitch and looping. With none (the headless host, or no device) the
/// model still keeps time, so a clip "ends" after its length.
/// </summary>
public interface IAudioOutput
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
}
