namespace Keel;

public sealed partial class Engine
{
    UiEvents? _ui;

    /// <summary>Pointer events and on-screen controls for the active scene's canvases.</summary>
    public UiEvents Ui => _ui ??= new UiEvents(this);
    internal UiEvents? UiIfMade => _ui;
}
