using System.Reflection;

namespace Tidewild.content;

/// <summary>The game's version as the build stamped it (the Version in Directory.Build.props), without the source revision the build may append.</summary>
public static class GameVersion
{
    public static string Text { get; } = Read();

    static string Read()
    {
        var v = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(v)) return "unknown";
        int plus = v.IndexOf('+');
        return plus > 0 ? v[..plus] : v;
    }
}
