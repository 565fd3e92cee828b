namespace Keel;

/// <summary>Whether pointer events reach a scene's canvases.</summary>
public static class UiDispatcher
{
    /// <summary>
    /// True when the scene's engine dispatches pointer events. In Keel every engine owns one
    /// (<see cref="Engine.Ui"/>), so only a scene left without an engine lacks it.
    /// </summary>
    public static bool Present(Scene? scene) => scene?.Engine?.Ui != null;
}
