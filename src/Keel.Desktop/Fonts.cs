/*
 * Chooses one font at construction and holds it until Dispose. The constructor sets raylib's
 * built-in font first, so every early return leaves a usable one, then tries the environment's
 * path and fontconfig's answers. It uploads a texture, so the window must already be open.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Keel.Desktop;

/// <summary>
/// The HUD's font: DejaVu Sans found through fontconfig (or the FONT variable under the application's prefix, such as GAME_FONT), loaded large
/// and scaled down, else raylib's built-in font.
/// </summary>
internal sealed class Fonts : IDisposable
{
    const int BaseSize = 64;
    /// <summary>
    /// True only while Font holds a font loaded here; the built-in one belongs to raylib and must
    /// not be unloaded.
    /// </summary>
    bool _owned;

    public Font Font { get; private set; }

    public Fonts(Logger log, string environmentPrefix)
    {
        Font = Raylib.GetFontDefault();
        var path = Environment.GetEnvironmentVariable(environmentPrefix + "FONT");
        // A variable that names a missing file falls through to the search, bold first.
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) path = FindWithFontconfig("DejaVu Sans:style=Bold") ?? FindWithFontconfig("DejaVu Sans");
        if (path == null || !File.Exists(path))
        {
            log.Warning("no DejaVu Sans font found; using the built-in font");
            return;
        }
        // Null with a count of 0 loads raylib's default character set, so other characters have no
        // glyph.
        var f = Raylib.LoadFontEx(path, BaseSize, null!, 0);
        if (f.Texture.Id == 0 || f.GlyphCount == 0)
        {
            log.Warning($"font {path} could not be loaded; using the built-in font");
            return;
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        Font = f;
        _owned = true;
    }

    static string? FindWithFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
            // fc-match answers with the nearest font when the asked one is absent, so the path
            // must contain DejaVu to count.
            return output.Length > 0 && output.Contains("DejaVu", StringComparison.OrdinalIgnoreCase) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
        catch (InvalidOperationException) { return null; }
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
        // Keeps a second Dispose from unloading the font twice.
        _owned = false;
    }
}
