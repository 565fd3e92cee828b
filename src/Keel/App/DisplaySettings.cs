namespace Keel;

/// <summary>
/// What the player asked of the window and the picture: full screen or a window of a given size,
/// and whether the sun casts shadows at all. The desktop host follows each change of
/// <see cref="Version"/>; a headless run only keeps the values.
/// </summary>
public sealed class DisplaySettings
{
    bool _fullscreen;
    int _width, _height;

    public bool Fullscreen => _fullscreen;
    /// <summary>The window's size when not full screen; 0 leaves the size the window opened with.</summary>
    public int WindowWidth => _width;
    public int WindowHeight => _height;
    /// <summary>Counts the requests, so a host applies each one once.</summary>
    public int Version { get; private set; }

    /// <summary>Off, no light casts shadows whatever it is set to (a slow machine's choice).</summary>
    public bool Shadows { get; set; } = true;

    public void Request(bool fullscreen, int width, int height)
    {
        if (fullscreen == _fullscreen && width == _width && height == _height && Version > 0) return;
        _fullscreen = fullscreen;
        _width = Math.Max(0, width);
        _height = Math.Max(0, height);
        Version++;
    }
}

public sealed partial class Engine
{
    public DisplaySettings Display { get; } = new();
}
