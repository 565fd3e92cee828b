using System.Runtime.CompilerServices;

namespace Keel;

/// <summary>
/// A one-shot picture of a camera, asked for with <see cref="Camera.RequestRender"/>: the backend draws
/// the camera at its next draw, enabled or not, and copies the picture into <see cref="Into"/>. The fog
/// is the scene's fog as it was when the picture was asked for, so a caller may switch fog off, ask,
/// and switch it back on in the same frame.
/// </summary>
public sealed class CameraRenderRequest
{
    public Camera Camera { get; }
    public Texture2D Into { get; }
    public bool Fog { get; }
    /// <summary>Set by the backend once the picture is in <see cref="Into"/>; a headless run never sets it.</summary>
    public bool Done { get; private set; }

    internal CameraRenderRequest(Camera camera, Texture2D into, bool fog)
    {
        Camera = camera;
        Into = into;
        Fog = fog;
    }

    internal void Complete() => Done = true;

    // Pending requests by scene, so the backend need not look through every object for them.
    static readonly ConditionalWeakTable<Scene, List<CameraRenderRequest>> _pending = new();

    internal static void Add(Scene scene, CameraRenderRequest request)
    {
        var list = _pending.GetOrCreateValue(scene);
        list.RemoveAll(r => r.Camera == request.Camera);
        list.Add(request);
    }

    /// <summary>Hands the scene's pending requests to the backend and forgets them.</summary>
    public static List<CameraRenderRequest>? TakePending(Scene scene)
    {
        if (!_pending.TryGetValue(scene, out var list) || list.Count == 0) return null;
        var taken = new List<CameraRenderRequest>(list);
        list.Clear();
        return taken;
    }

    /// <summary>Copies a drawn picture (rows from the top) into <see cref="Into"/>, as much as fits, and marks it done.</summary>
    public void Deliver(Texture2D picture)
    {
        int w = Math.Min(picture.Width, Into.Width), h = Math.Min(picture.Height, Into.Height);
        for (int y = 0; y < h; y++)
            Buffer.BlockCopy(picture.Pixels, y * picture.Width * 4, Into.Pixels, y * Into.Width * 4, w * 4);
        Into.Apply();
        Complete();
    }
}
