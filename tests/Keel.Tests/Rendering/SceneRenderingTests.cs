using Keel.Tests.Core;

namespace Keel.Tests.Rendering;

public class SceneRenderingTests
{
    /// <summary>Render settings belong to a scene: loading another scene starts from fresh settings, and the renderer list follows the objects.</summary>
    [Fact]
    public void Render_settings_and_renderers_belong_to_the_scene()
    {
        var reg = TestScenes.With(
            ("a", s =>
            {
                s.RenderSettings.fog = true;
                s.RenderSettings.fogEndDistance = 90f;
                s.Create("box").AddComponent(new MeshRenderer(MeshGen.Cube(1, Color.White), new Material()));
                s.Create("gone").AddComponent(new MeshRenderer(MeshGen.Cube(1, Color.White), new Material()));
                s.Create("sun").AddComponent<Light>();
            }),
            ("b", _ => { }));
        using var host = new HeadlessHost(reg).Load("a");
        var a = host.Scene;
        Assert.True(a.RenderSettings.fog);
        Assert.Equal(2, a.Renderers.Count);
        Assert.NotNull(a.FindSun());

        a.Destroy(host.FindObject("gone")!);
        host.Frame();
        Assert.Equal("box", Assert.Single(a.Renderers).Object.Name);

        host.Load("b");
        Assert.False(host.Scene.RenderSettings.fog);
        Assert.Equal(250f, host.Scene.RenderSettings.fogEndDistance);
        Assert.Empty(host.Scene.Renderers);
        Assert.Null(host.Scene.FindSun());
    }

    /// <summary>Texture pixels round-trip and pictures that are not images give null with a warning.</summary>
    [Fact]
    public void Textures_hold_rgba_and_refuse_bad_pictures()
    {
        var t = new Texture2D(4, 2);
        t.SetPixel(3, 1, new Color(1, 0.5f, 0, 1));
        t.SetPixel(9, 9, Color.White);   // outside: ignored
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, t.Pixels[^4..]);
        Assert.Null(Texture2D.Decode([1, 2, 3, 4, 5]));
    }
}
