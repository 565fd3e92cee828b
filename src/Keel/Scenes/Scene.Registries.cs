namespace Keel;

public sealed partial class Scene
{
    /// <summary>Every canvas of the scene (enabled or not), in the order they were made.</summary>
    public ComponentList<Canvas> Canvases { get; } = new();

    /// <summary>Every camera of the scene (enabled or not), in the order they were made.</summary>
    public ComponentList<Camera> Cameras { get; } = new();

    /// <summary>Every light of the scene (enabled or not), in the order they were made.</summary>
    public ComponentList<Light> Lights { get; } = new();

    /// <summary>How far the clock is past the last physics step, as a fraction of a step (0 to 1): rigid bodies are drawn that far between their last two poses.</summary>
    public float InterpolationFraction
    {
        get
        {
            float step = Engine.Time.FixedStep;
            return step > 0 ? Math.Clamp((float)(_physicsAccumulator / step), 0f, 1f) : 1f;
        }
    }
}
