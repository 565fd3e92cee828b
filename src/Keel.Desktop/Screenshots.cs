using Raylib_cs;

namespace Keel.Desktop;

internal static class Screenshots
{
    /// <summary>Saves the picture drawn so far this frame as a PNG at exactly this path (raylib's own call drops folders).</summary>
    public static bool Save(string path, Logger log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (ok) log.Info($"screenshot saved: {full}");
            else log.Error($"screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    /// <param name="name">The application's name (<see cref="AppIdentity.Name"/>), which starts the file's name.</param>
    public static string InDataDir(string dataDir, string name) =>
        Path.Combine(dataDir, "screenshots", $"{name}-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

    /// <summary>A short "screenshot saved" line at the bottom centre for two seconds after F12, so the key visibly did something.</summary>
    internal sealed class Notice
    {
        public const string Text = "screenshot saved";
        const double Shown = 2.0;
        double _until = double.NegativeInfinity;

        public void Show(double now) => _until = now + Shown;

        public void Draw(Font font, int screenW, int screenH, double now)
        {
            if (now >= _until) return;
            var box = BottomCentreBox(font, Text, 20, screenW, screenH, 50);
            Raylib.DrawRectangleRec(box, new Raylib_cs.Color(0, 0, 0, 170));
            Raylib.DrawTextEx(font, Text, new System.Numerics.Vector2(box.X + 8, box.Y + 5), 20, 0.4f, Raylib_cs.Color.White);
        }

        /// <summary>A box for one line of text, centred horizontally, its bottom this many pixels above the window's bottom.</summary>
        public static Rectangle BottomCentreBox(Font font, string text, float size, int screenW, int screenH, float fromBottom)
        {
            var m = Raylib.MeasureTextEx(font, text, size, 0.4f);
            float w = m.X + 16, h = size + 10;
            return new Rectangle(MathF.Round((screenW - w) / 2f), MathF.Round(screenH - fromBottom - h), MathF.Round(w), h);
        }
    }
}
