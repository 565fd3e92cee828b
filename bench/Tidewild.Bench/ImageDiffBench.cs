using Raylib_cs;

namespace Tidewild.Bench;

/// <summary>
/// Compares screenshots of the same views: <c>imgdiff BEFORE_DIR AFTER_DIR [DIFF_DIR]</c> prints, per
/// picture, the mean channel difference, the share of pixels differing by more than 8 of 255 and the
/// largest difference, and writes a picture of the differences (amplified) when asked.
/// </summary>
public sealed unsafe class ImageDiffBench : IBench
{
    public string Name => "imgdiff";
    // Needs no window, but only makes sense with pictures to compare, so it is not run with the rest.
    public bool NeedsWindow => true;

    public void Run(string[] args)
    {
        if (args.Length < 2) { Console.WriteLine("imgdiff BEFORE_DIR AFTER_DIR [DIFF_DIR]"); return; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (var before in Directory.GetFiles(args[0], "*.png").OrderBy(f => f))
        {
            var after = Path.Combine(args[1], Path.GetFileName(before));
            if (!File.Exists(after)) { Console.WriteLine($"{Path.GetFileName(before)}: no picture after"); continue; }
            var a = Raylib.LoadImage(before);
            var b = Raylib.LoadImage(after);
            if (a.Width != b.Width || a.Height != b.Height) { Console.WriteLine($"{Path.GetFileName(before)}: sizes differ"); continue; }
            var ca = Raylib.LoadImageColors(a);
            var cb = Raylib.LoadImageColors(b);
            int n = a.Width * a.Height, over = 0, max = 0;
            long sum = 0;
            var diff = Raylib.GenImageColor(a.Width, a.Height, Color.Black);
            for (int i = 0; i < n; i++)
            {
                int d = Math.Max(Math.Abs(ca[i].R - cb[i].R), Math.Max(Math.Abs(ca[i].G - cb[i].G), Math.Abs(ca[i].B - cb[i].B)));
                sum += Math.Abs(ca[i].R - cb[i].R) + Math.Abs(ca[i].G - cb[i].G) + Math.Abs(ca[i].B - cb[i].B);
                if (d > 8) over++;
                max = Math.Max(max, d);
                byte v = (byte)Math.Min(255, d * 8);
                Raylib.ImageDrawPixel(ref diff, i % a.Width, i / a.Width, new Color(v, v, v, (byte)255));
            }
            Console.WriteLine($"{Path.GetFileName(before),-12} mean {sum / (3.0 * n),5:0.00}  over 8: {100.0 * over / n,6:0.00} %  max {max}");
            if (args.Length > 2) { Directory.CreateDirectory(args[2]); Raylib.ExportImage(diff, Path.Combine(args[2], Path.GetFileName(before))); }
            Raylib.UnloadImageColors(ca); Raylib.UnloadImageColors(cb);
            Raylib.UnloadImage(a); Raylib.UnloadImage(b); Raylib.UnloadImage(diff);
        }
    }
}
