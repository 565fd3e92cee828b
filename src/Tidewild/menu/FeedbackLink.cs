using Keel;

namespace Tidewild.menu;

/// <summary>
/// The feedback link goes to the system's opener only when it is a web or mail link (http, https,
/// mailto); anything else in the setting is logged, saying what is wrong with it, and dropped,
/// never handed to a program.
/// </summary>
public static class FeedbackLink
{
    static readonly string[] Schemes = { "http", "https", "mailto" };
    const int MaxLength = 2048;

    /// <summary>True when the link was handed over.</summary>
    public static bool Open(string? link)
    {
        if (Problem(link) is { } problem)
        {
            Log.Warning($"feedback link not opened: {problem}");
            return false;
        }
        return Application.OpenURL(link!);
    }

    public static bool IsOpenable(string? link) => Problem(link) == null;

    /// <summary>What keeps the link from being opened, in a few words; null when it may be opened.</summary>
    public static string? Problem(string? link)
    {
        if (string.IsNullOrEmpty(link)) return "the link is empty";
        if (link.Length > MaxLength) return $"the link is longer than {MaxLength} characters";
        foreach (var ch in link)
        {
            if (ch == ' ') return "the link contains a space";
            if (char.IsWhiteSpace(ch) || char.IsControl(ch)) return $"the link contains a {(ch is '\n' or '\r' ? "line break" : ch == '\t' ? "tab" : "control character")}";
        }
        var scheme = Application.SchemeOf(link);
        if (scheme == null) return "the link does not start with a scheme such as https:";
        if (Array.IndexOf(Schemes, scheme) < 0) return $"only http, https and mailto links are allowed, not {scheme}";
        // A well-formed absolute link only: the opener must not see an option or a bare path.
        if (!Uri.TryCreate(link, UriKind.Absolute, out _)) return "the link is not a well-formed address";
        return null;
    }
}
