/*
 * Plays the backend's part by hand in a headless host. One test collects queued requests through
 * TakePending, and the other hands a finished picture straight to Deliver and reads the target
 * texture back.
 */
using Keel.Tests.Core;

namespace Keel.Tests.Rendering;

/// <summary>One-shot pictures of a camera: kept per scene until the backend takes them, with the fog of the moment they were asked for.</summary>
public class CameraRenderRequestTests
{
    [Fact]
    public void A_request_keeps_the_fog_of_its_moment_and_a_later_one_replaces_it()
    {
        using var host = TestScenes.Host(s => s.Create("cam").AddComponent<Camera>().enabled = false);
        using var _ = host.Enter();
        var cam = host.Find<Camera>()!;
        var scene = host.Scene;
        var into = new Texture2D(4, 2);
        scene.RenderSettings.fog = false;
        cam.RequestRender(into);
        scene.RenderSettings.fog = true;
        var again = cam.RequestRender(into);
        var taken = CameraRenderRequest.TakePending(scene)!;
        Assert.Same(again, Assert.Single(taken));
        Assert.True(again.Fog);
        // Taking empties the scene's queue, and an empty queue comes back as null rather than as
        // an empty list.
        Assert.Null(CameraRenderRequest.TakePending(scene));
    }

    [Fact]
    public void Delivering_copies_the_rows_that_fit_and_marks_the_texture_changed()
    {
        using var host = TestScenes.Host(s => s.Create("cam").AddComponent<Camera>());
        using var _ = host.Enter();
        var into = new Texture2D(2, 2);
        var request = host.Find<Camera>()!.RequestRender(into);
        // Larger than the target on both axes, so only x and y of 0 and 1 fit. Copied as one flat
        // run, the white pixel at (0, 1), index 3 of a 3-wide picture, would land on (1, 1) of the
        // 2-wide target, which the last check expects to be clear.
        var picture = new Texture2D(3, 3);
        picture.SetPixel(1, 0, Color.Red);
        picture.SetPixel(0, 1, Color.White);
        picture.SetPixel(2, 2, Color.White);
        int version = into.Version;
        request.Deliver(picture);
        Assert.True(request.Done);
        Assert.True(into.Version > version);
        Assert.Equal(Color.Red, into.GetPixel(1, 0));
        Assert.Equal(Color.White, into.GetPixel(0, 1));
        Assert.Equal(new Color(0, 0, 0, 0), into.GetPixel(1, 1));
    }
}
