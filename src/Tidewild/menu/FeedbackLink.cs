using Keel;

namespace Tidewild.menu;

/// <summary>
/// The feedback link goes to the system's opener only when it is a web or mail link (http, https,
/// mailto); anything else in the setting is logged and dropped, never handed to a program.
/// </summary>
public static class FeedbackLink
{
    static readonly string[] Schemes = { "http", "https", "mailto" };

    /// <summary>True when the link was handed over.</summary>
    public static bool Open(string? link)
    {
        if (!IsOpenable(link))
        {
            Log.Warning("feedback link not opened: only http, https and mailto links are allowed");
            return false;
        }
        return Application.OpenURL(link!);
    }

    public static bool IsOpenable(string? link)
    {
        var scheme = Application.SchemeOf(link);
        if (scheme == null || Array.IndexOf(Schemes, scheme) < 0) return false;
        // A well-formed absolute link only: the opener must not see an option or a bare path.
        return Uri.TryCreate(link, UriKind.Absolute, out _);
    }
}
