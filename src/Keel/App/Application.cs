namespace Keel;

/// <summary>
/// The running application as the game sees it: its identifier, whether this is a debug build, and
/// opening a link in the system's handler. Links are limited to the schemes the game has a use for,
/// and go to the host's opener (on a desktop, the desktop's own, given the link as one argument and
/// never through a shell); a run with no such host only logs them.
/// </summary>
public static class Application
{
    static readonly ContextStatic<Func<string, bool>> _opener = new();
    static readonly ContextStatic<Func<string, bool>> _hostOpener = new();

    /// <summary>Schemes a link may use: the store, the web and mail (the feedback link).</summary>
    public static readonly IReadOnlyList<string> OpenableSchemes = ["market", "http", "https", "mailto"];

    /// <summary>The application's package identifier (<see cref="AppIdentity.ApplicationId"/>).</summary>
    public static string identifier => Engine.Current.Options.App.ApplicationId;

    public static bool isDebugBuild => Engine.Current.Options.DebugBuild;

    /// <summary>
    /// Replaces how links are opened in this engine (tests record them); the function returns whether
    /// something took the link. Null goes back to the host's opener.
    /// </summary>
    public static void SetLinkOpener(Func<string, bool>? opener) => _opener.Value = opener;

    /// <summary>For hosts: how links are opened in this engine when nothing replaced it (the desktop host gives the desktop's opener).</summary>
    public static void SetHostLinkOpener(Func<string, bool>? opener) => _hostOpener.Value = opener;

    /// <summary>
    /// Opens the link with the system's handler; false, with a log line, when its scheme is not one of
    /// <see cref="OpenableSchemes"/> or nothing could take it. A store link on a desktop, where no store
    /// is installed, is logged and is not an error.
    /// </summary>
    public static bool OpenURL(string url)
    {
        var scheme = SchemeOf(url);
        if (scheme == null || !OpenableSchemes.Contains(scheme))
        {
            Log.Warning($"link not opened: only {string.Join(", ", OpenableSchemes)} links are allowed");
            return false;
        }
        var opener = _opener.Value ?? _hostOpener.Value ?? LogOnly;
        return opener(url);
    }

    static bool LogOnly(string url)
    {
        Log.Info("no link opener in this run; not opened: " + url);
        return false;
    }

    /// <summary>The link's scheme in lower case, or null when it has none or it holds characters a link must not.</summary>
    public static string? SchemeOf(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > 2048) return null;
        foreach (var ch in url)
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) return null;
        int colon = url.IndexOf(':');
        if (colon <= 0) return null;
        for (int i = 0; i < colon; i++)
        {
            char ch = url[i];
            bool ok = char.IsAsciiLetter(ch) || i > 0 && (char.IsAsciiDigit(ch) || ch is '+' or '-' or '.');
            if (!ok) return null;
        }
        return url[..colon].ToLowerInvariant();
    }
}
