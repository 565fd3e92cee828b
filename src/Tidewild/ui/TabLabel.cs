using Keel;

namespace Tidewild.ui;

/// <summary>
/// Colours a label by the image behind or beside it: dark on the opaque white of a chosen tab and
/// light when that highlight is clear; on a recipe slot, white beside a bright icon and grey beside
/// a greyed one.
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
