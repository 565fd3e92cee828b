using System.Numerics;
using Keel.Tests.Core;

namespace Keel.Tests.UI;

/// <summary>Widgets laid out in reference pixels (y up), in a headless host whose window is the 1280 x 720 reference.</summary>
public static class UiFixture
{
    public static HeadlessHost Host(Action<Scene> build) => TestScenes.Host(build);

    public static Canvas Canvas(Scene s, string name, int sortOrder = 0)
    {
        var o = s.Create(name);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.sizeDelta = Vector2.Zero;
        var c = o.AddComponent<Canvas>();
        c.sortOrder = sortOrder;
        return c;
    }

    /// <summary>A box whose bottom-left corner is at (x, y) from the parent's bottom left.</summary>
    public static SceneObject Box(Component parent, string name, float x, float y, float w, float h, bool image = true)
    {
        var o = new SceneObject(parent.Object.Scene, name, parent.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        if (image) o.AddComponent<Image>();
        return o;
    }

    public static Button Button(Component parent, string name, float x, float y, float w, float h, List<string> log)
    {
        var o = Box(parent, name, x, y, w, h);
        var b = o.AddComponent<Button>();
        b.AddListener(() => log.Add(name));
        return b;
    }

    /// <summary>A window point (y down) for a reference point (y up) on the 1280 x 720 window.</summary>
    public static Vector2 At(float x, float y) => new(x, 720 - y);
}
