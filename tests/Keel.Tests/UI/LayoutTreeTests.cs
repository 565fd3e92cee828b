using System.Numerics;
using Keel;
using static Keel.Tests.UI.UiFixture;

namespace Keel.Tests.UI;

/// <summary>Scale down the widget tree, and the scene's lists of canvases, cameras and lights.</summary>
public class LayoutTreeTests
{
    static UiNode Node(HeadlessHost host, string name)
    {
        using (host.Enter()) return host.Engine.Ui.Layout().Single(n => n.Object.Name == name);
    }

    /// <summary>
    /// A group scaled about its centre grows with its children: the coin and the number keep their
    /// places within it, and the text's font grows too, instead of the two moving apart.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(0.5f)]
    public void Scaling_a_group_scales_its_children(float k)
    {
        SceneObject group = null!;
        using var host = Host(s =>
        {
            var c = Canvas(s, "C");
            group = Box(c, "Gold", 400, 300, 200, 40, image: false);
            group.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
            group.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(500, 320);
            Box(group.GetComponent<RectTransform>()!, "Coin", 0, 0, 40, 40);
            var number = Box(group.GetComponent<RectTransform>()!, "Number", 120, 0, 80, 40, image: false);
            number.AddComponent<Text>().fontSize = 20;
        });
        var coin0 = Node(host, "Coin").ScreenRect;
        var number0 = Node(host, "Number");
        using (host.Enter()) { group.Transform.LocalScale = new Vector3(k, k, 1); host.Engine.Ui.Invalidate(); }
        var coin = Node(host, "Coin").ScreenRect;
        var number = Node(host, "Number");
        var centre = new Vector2(500, 720 - 320);
        Assert.Equal(coin0.width * k, coin.width, 3);
        Assert.Equal(number0.ScreenRect.height * k, number.ScreenRect.height, 3);
        // Each child's offset from the group's pivot grows by the same factor.
        Assert.Equal((coin0.Centre - centre) * k, coin.Centre - centre);
        Assert.Equal((number0.ScreenRect.Centre - centre) * k, number.ScreenRect.Centre - centre);
        Assert.Equal(number0.Scale * k, number.Scale, 4);
    }

    /// <summary>The lists follow components as they are added, destroyed and carried into the next scene; layout reads only the canvases.</summary>
    [Fact]
    public void Scene_lists_follow_their_components()
    {
        var reg = new SceneRegistry()
            .Register("one", s =>
            {
                Canvas(s, "Hud");
                var kept = Canvas(s, "Kept");
                kept.Object.SurvivesLoad = true;
                s.Create("cam").AddComponent<Camera>();
                s.Create("sun").AddComponent<Light>();
                for (int i = 0; i < 50; i++) s.Create("prop" + i);
            })
            .Register("two", s => s.Create("cam2").AddComponent<Camera>());
        using var host = new HeadlessHost(reg).Load("one");
        var scene = host.Scene;
        Assert.Equal(new[] { "Hud", "Kept" }, scene.Canvases.Select(c => c.Object.Name));
        Assert.Single(scene.Cameras);
        Assert.Single(scene.Lights);
        using (host.Enter())
        {
            SceneObject.Destroy(host.FindObject("Hud")!);
            host.Scene.Create("late").AddComponent<Canvas>().sortOrder = -1;
        }
        host.Frame();
        Assert.Equal(new[] { "Kept", "late" }, scene.Canvases.Select(c => c.Object.Name));
        using (host.Enter()) Assert.Equal("late", host.Engine.Ui.Layout()[0].Object.Name);
        using (host.Enter()) Scenes.Load("two");
        host.Frame();
        Assert.Equal(new[] { "Kept" }, host.Scene.Canvases.Select(c => c.Object.Name));
        Assert.Equal(new[] { "cam2" }, host.Scene.Cameras.Select(c => c.Object.Name));
        Assert.Empty(host.Scene.Lights);
    }
}
