using System.Numerics;
using static Keel.Tests.UI.UiFixture;

namespace Keel.Tests.UI;

public class HitTestTests
{
    /// <summary>The pointer lands on the top-most widget: higher canvases, later siblings and children over parents; hidden things never take it.</summary>
    [Theory]
    [InlineData(50, 50, "Top")]          // both canvases overlap here: the higher sort order wins
    [InlineData(250, 50, "Later")]       // two siblings overlap: the later one is drawn over the earlier
    [InlineData(420, 50, "Child")]       // a child lies over its parent
    [InlineData(440, 150, "Parent")]     // the parent outside its child
    [InlineData(620, 50, "Under")]       // the covering canvas is disabled
    [InlineData(820, 50, "Label")]       // a label lets the pointer through to its button
    [InlineData(1020, 50, null)]         // an inactive widget is not there
    [InlineData(1200, 600, null)]        // empty screen
    public void Pointer_lands_on_the_top_most_widget(float x, float y, string? expected)
    {
        var clicks = new List<string>();
        using var host = Host(s =>
        {
            // Made first but sorted above the rest.
            var top = Canvas(s, "High", sortOrder: 5);
            Button(top, "Top", 0, 0, 100, 100, clicks);
            var low = Canvas(s, "Low");
            Button(low, "Bottom", 0, 0, 100, 100, clicks);
            Button(low, "Earlier", 200, 0, 100, 100, clicks);
            Button(low, "Later", 230, 0, 100, 100, clicks);
            var parent = Button(low, "Parent", 400, 0, 100, 200, clicks);
            Button(parent, "Child", 0, 0, 50, 100, clicks);
            Button(low, "Under", 600, 0, 100, 100, clicks);
            var off = Canvas(s, "Off", sortOrder: 9);
            Button(off, "Over", 600, 0, 100, 100, clicks);
            off.enabled = false;
            var withLabel = Button(low, "Label", 800, 0, 100, 100, clicks);
            var label = Box(withLabel, "Text", 0, 0, 100, 100, image: false).AddComponent<Text>();
            label.text = "GO";
            Button(low, "Hidden", 1000, 0, 100, 100, clicks).Object.SetActive(false);
        });

        var ui = host.Engine.Ui;
        bool onUi = ui.PointerDown(0, At(x, y));
        ui.PointerUp(0, At(x, y));

        Assert.Equal(expected != null, onUi);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, clicks);
    }

    /// <summary>A click needs press and release on the same widget; the release handler runs wherever the pointer comes up.</summary>
    [Fact]
    public void Release_elsewhere_is_no_click_but_still_a_release()
    {
        var clicks = new List<string>();
        PressHandler? press = null;
        int released = 0;
        using var host = Host(s =>
        {
            var c = Canvas(s, "C");
            var b = Button(c, "A", 0, 0, 100, 100, clicks);
            press = b.Object.AddComponent<PressHandler>();
            press.AddReleaseListener(() => released++);
            Button(c, "B", 300, 0, 100, 100, clicks);
        });
        var ui = host.Engine.Ui;

        ui.PointerDown(0, At(50, 50));
        Assert.True(press!.IsPressed);
        ui.PointerUp(0, At(350, 50));

        Assert.Empty(clicks);
        Assert.Equal(1, released);
        Assert.False(press.IsPressed);
    }

    /// <summary>Layout follows anchors, pivot, size and scale: a box anchored to the top right keeps its corner there.</summary>
    [Fact]
    public void Anchored_box_is_placed_from_its_pivot()
    {
        SceneObject? box = null;
        using var host = Host(s =>
        {
            var c = Canvas(s, "C");
            box = new SceneObject(s, "Corner", c.Transform);
            var rt = box.AddComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(1, 1);
            rt.anchoredPosition = new Vector2(-10, -20);
            rt.sizeDelta = new Vector2(100, 50);
            box.Transform.LocalScale = new Vector3(2, 2, 1);
            box.AddComponent<Image>();
        });
        host.Engine.Ui.ScreenSize = new Vector2(2560, 1440);

        var node = host.Engine.Ui.Layout().Single(n => n.Object == box);

        // Twice the reference size: everything doubles, and the scale doubles the box again about its pivot.
        Assert.Equal(new Rect(2560 - 20 - 400, 40, 400, 200), node.ScreenRect);
    }
}

public class HoverTests
{
    /// <summary>The button under a free pointer is hovered, through its label; moving off, or capturing the pointer, ends it.</summary>
    [Fact]
    public void The_button_under_the_pointer_is_hovered_until_the_pointer_leaves_it()
    {
        var clicks = new List<string>();
        Button a = null!, b = null!;
        using var host = Host(s =>
        {
            var c = Canvas(s, "C");
            a = Button(c, "A", 0, 0, 100, 100, clicks);
            Box(a, "Label", 0, 0, 100, 100, image: false).AddComponent<Text>().text = "A";
            b = Button(c, "B", 200, 0, 100, 100, clicks);
        });
        var ui = host.Engine.Ui;
        using (host.Enter())
        {
            ui.Hover(At(50, 50));
            Assert.Equal((true, false), (a.IsHovered, b.IsHovered));
            ui.Hover(At(250, 50));
            Assert.Equal((false, true), (a.IsHovered, b.IsHovered));
            ui.Hover(At(150, 50));
            Assert.False(b.IsHovered);
            ui.Hover(At(50, 50));
            ui.Hover(null);
            Assert.False(a.IsHovered);
        }
    }
}
