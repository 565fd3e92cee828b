using System.Numerics;
using Raylib_cs;

namespace Keel.Desktop;

/// <summary>
/// Draws the scene's trails as camera-facing ribbons in one immediate-mode batch, blended, with
/// depth test but no depth writes, after the transparent objects. Each trail is sampled here, once
/// per drawn frame, on game time (a paused game keeps its trails as they are).
/// </summary>
internal static class TrailDrawer
{
    public static int Draw(Scene scene, Vector3 eye)
    {
        var trails = TrailRenderer.In(scene);
        if (trails.Count == 0) return 0;
        float now = (float)scene.Engine.Time.GameTime;
        int drawn = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Triangles);
        for (int t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            if (!trail.IsVisible) continue;
            trail.Sample(now);
            var pts = trail.Points;
            if (pts.Count < 2) continue;
            drawn++;
            float span = MathF.Max(1e-4f, trail.time);
            for (int i = pts.Count - 1; i > 0; i--)
            {
                var a = pts[i].position;
                var b = pts[i - 1].position;
                var (wa, ca) = trail.At((now - pts[i].time) / span);
                var (wb, cb) = trail.At((now - pts[i - 1].time) / span);
                var along = b - a;
                var side = Mathx.NormalizedOrZero(Vector3.Cross(along, eye - a));
                if (side == Vector3.Zero) continue;
                var a0 = a - side * wa * 0.5f; var a1 = a + side * wa * 0.5f;
                var b0 = b - side * wb * 0.5f; var b1 = b + side * wb * 0.5f;
                Vertex(a0, ca); Vertex(a1, ca); Vertex(b1, cb);
                Vertex(a0, ca); Vertex(b1, cb); Vertex(b0, cb);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return drawn;
    }

    static void Vertex(Vector3 p, Keel.Color c)
    {
        Rlgl.Color4f(c.r, c.g, c.b, c.a);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
