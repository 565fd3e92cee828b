using Keel;

namespace Tidewild.ui;

/// <summary>
/// Keeps a tab's label readable whatever its highlight: dark on the opaque white of the chosen tab,
/// light on the backdrop when the highlight is clear.
/// </summary>
public class TabLabel : Behaviour
{
    public Image highlight = null!;
    public Text label = null!;
    public Color onChosen = new(0.06f, 0.09f, 0.11f, 1f);
    public Color onClear = new(0.85f, 0.9f, 0.93f, 1f);

    protected override void OnLateFrame()
    {
        if (highlight == null || label == null) return;
        label.color = highlight.color.a > 0.5f ? onChosen : onClear;
    }
}
