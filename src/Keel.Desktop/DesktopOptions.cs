namespace Keel.Desktop;

public sealed class DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>Quit after this many frames (0 runs until the window closes).</summary>
    public int Frames { get; init; }
    /// <summary>Written just before quitting (after the last frame).</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>0 runs as fast as it can.</summary>
    public int TargetFps { get; init; } = 60;
    public string Title { get; init; } = "Keel";
    /// <summary>Called after each drawn frame with its real duration in seconds (benchmarks).</summary>
    public Action<double>? FrameTimer { get; init; }
    /// <summary>
    /// Feeds the frames in place of the keyboard and mouse (a recorded run, a scripted player): given
    /// the real time since the last frame, the input to apply, or null to stop.
    /// </summary>
    public Func<float, FrameInput?>? InputSource { get; init; }
    /// <summary>Sees each frame's input once it is applied, before the frame runs (a recording).</summary>
    public Action<FrameInput>? InputApplied { get; init; }
}
