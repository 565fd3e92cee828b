using Keel;
using Tidewild.settings;

namespace Tidewild.content;

/// <summary>
/// A label whose text names keys ("Jump with {Jump}."): it writes the names of the keys bound now,
/// and again whenever it shows and after a change of the settings, so a new binding reads at once.
/// A text with no names in braces is written as it is.
/// </summary>
public sealed class KeyText : Behaviour
{
    /// <summary>The text with its keys in braces, as <see cref="KeyNames.Fill"/> reads it.</summary>
    public string template = "";
    /// <summary>Each line is broken into lines of at most this many characters; 0 leaves it whole.</summary>
    public int wrap;

    Text? _label;
    int _filled = -1;

    /// <summary>Puts a key-naming text on a label: written now, and kept up to date from here on.</summary>
    public static KeyText Put(Text label, string template, int wrap = 0)
    {
        var k = label.Object.GetComponent<KeyText>() ?? label.Object.AddComponent<KeyText>();
        k._label = label;
        k.template = template;
        k.wrap = wrap;
        k.Refresh();
        return k;
    }

    /// <summary>The text as it reads with the keys bound now.</summary>
    public static string Make(string template, int wrap = 0)
    {
        var filled = KeyNames.Fill(template);
        if (wrap <= 0) return filled;
        return string.Join("\n", filled.Split('\n').Select(line => MenuStyle.Wrap(line, wrap)));
    }

    protected override void OnEnabled() { if (_filled != Settings.Version) Refresh(); }

    protected override void OnLateFrame() { if (_filled != Settings.Version) Refresh(); }

    public void Refresh()
    {
        _label ??= GetComponent<Text>();
        if (_label == null) return;
        _filled = Settings.Version;
        _label.text = Make(template, wrap);
    }
}
