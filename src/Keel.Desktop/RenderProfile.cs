using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Keel.Desktop;

/// <summary>
/// Per-phase times of drawn frames, for the benchmarks. Each mark waits for the GPU to finish what was
/// sent so far, so a phase's time is its own work, not the queue it inherited; that wait slows the
/// frame a little, so frame rates are measured with profiling off.
/// </summary>
internal sealed class RenderProfile
{
    public enum Phase { Sky, Culling, Shadows, Opaque, Water, Transparent, Count }

    readonly Stopwatch _sw = new();
    public readonly double[] Ms = new double[(int)Phase.Count];

    [DllImport("libGL.so.1")]
    static extern void glFinish();

    public static void Finish()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        glFinish();
    }

    public void Reset() { Array.Clear(Ms); Finish(); _sw.Restart(); }

    public void Mark(Phase p)
    {
        Finish();
        Ms[(int)p] += _sw.Elapsed.TotalMilliseconds;
        _sw.Restart();
    }
}
