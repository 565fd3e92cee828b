namespace Keel;

public sealed partial class Engine
{
    /// <summary>The sound device; null means silence (the model still tracks what is playing).</summary>
    public IAudioOutput? AudioOutput { get; set; }
}
