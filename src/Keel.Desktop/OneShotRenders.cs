using Raylib_cs;

namespace Keel.Desktop;

/// <summary>
/// Serves <see cref="Camera.RequestRender"/>: at the start of a draw, each camera asked for a picture
/// is drawn once into its own target (or a scratch target of the picture's size when it has none),
/// with the fog as it was when asked, and the picture is read back into the caller's texture.
/// </summary>
internal static class OneShotRenders
{
    public static void Serve(Scene scene, GpuCache gpu, Action<Camera, int, int> drawCamera)
    {
        var pending = CameraRenderRequest.TakePending(scene);
        if (pending == null) return;
        foreach (var request in pending)
        {
            var cam = request.Camera;
            if (cam.IsDestroyed) continue;
            bool scratch = cam.targetTexture == null;
            var rt = scratch ? Raylib.LoadRenderTexture(request.Into.Width, request.Into.Height) : gpu.Target(cam.targetTexture!);
            var settings = scene.RenderSettings;
            bool fog = settings.fog;
            settings.fog = request.Fog;
            try
            {
                Raylib.BeginTextureMode(rt);
                drawCamera(cam, rt.Texture.Width, rt.Texture.Height);
                Raylib.EndTextureMode();
            }
            finally
            {
                settings.fog = fog;
            }
            request.Deliver(ReadBack(rt));
            if (scratch) Raylib.UnloadRenderTexture(rt);
        }
    }

    static unsafe Keel.Texture2D ReadBack(RenderTexture2D rt)
    {
        var img = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.ImageFlipVertical(ref img);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var tex = new Keel.Texture2D(img.Width, img.Height, "picture");
        new ReadOnlySpan<byte>(img.Data, tex.Pixels.Length).CopyTo(tex.Pixels);
        Raylib.UnloadImage(img);
        return tex;
    }
}
