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

    public static string InDataDir(string dataDir) =>
        Path.Combine(dataDir, "screenshots", $"tidewild-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
