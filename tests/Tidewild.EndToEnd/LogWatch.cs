using System.Text.RegularExpressions;

namespace Tidewild.EndToEnd;

/// <summary>
/// Watches the game's log file (tidewild.log in its data folder) for the lines the game writes
/// as it goes: what the screen shows, what was made, placed and saved. A wait looks at the lines
/// written after a mark and fails, with the log's last lines, when its line does not come in time.
/// </summary>
public sealed class LogWatch
{
    readonly string _path;
    readonly Func<string?> _ended;

    /// <param name="ended">Why the game can no longer write (it exited), or null while it runs.</param>
    public LogWatch(string path, Func<string?> ended)
    {
        _path = path;
        _ended = ended;
    }

    /// <summary>The log's whole lines so far (a line still being written waits for its end).</summary>
    public string Text()
    {
        if (!File.Exists(_path)) return "";
        using var s = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var text = new StreamReader(s).ReadToEnd();
        return text[..(text.LastIndexOf('\n') + 1)];
    }

    /// <summary>Where the log ends now: lines after it are news.</summary>
    public int Mark() => Text().Length;

    /// <summary>The first line after <paramref name="since"/> that matches, once it is there, or null after the time-out.</summary>
    public Match? TryWait(string pattern, int since, TimeSpan timeout)
    {
        var re = new Regex(pattern, RegexOptions.Multiline);
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            var text = Text();
            if (since <= text.Length && re.Match(text, since) is { Success: true } m) return m;
            if (DateTime.UtcNow >= until || _ended() != null) return null;
            Thread.Sleep(50);
        }
    }

    public Match Wait(string step, string pattern, int since, TimeSpan timeout) =>
        TryWait(pattern, since, timeout) ?? throw new PlaythroughFailed(
            $"step '{step}': the game's sign /{pattern}/ did not come within {timeout.TotalSeconds:0} s" +
            (_ended() is { } why ? $" ({why})" : "") + "\n" + Tail());

    /// <summary>
    /// Waits until a state the game writes as it changes (lines matching <paramref name="pattern"/>,
    /// the state in its first group) is <paramref name="state"/>: the latest such line after
    /// <paramref name="since"/> says so.
    /// </summary>
    public void WaitState(string step, string pattern, string state, int since, TimeSpan timeout)
    {
        var re = new Regex(pattern, RegexOptions.Multiline);
        var until = DateTime.UtcNow + timeout;
        string? last = null;
        while (true)
        {
            var text = Text();
            if (since <= text.Length)
            {
                var all = re.Matches(text, since);
                last = all.Count > 0 ? all[^1].Groups[1].Value : null;
                if (last == state) return;
            }
            if (DateTime.UtcNow >= until || _ended() != null)
                throw new PlaythroughFailed($"step '{step}': /{pattern}/ did not come to '{state}' within {timeout.TotalSeconds:0} s (last: '{last ?? "none"}')" +
                    (_ended() is { } why ? $" ({why})" : "") + "\n" + Tail());
            Thread.Sleep(50);
        }
    }

    public string Tail(int lines = 30)
    {
        var all = Text().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return $"the log's last {Math.Min(lines, all.Length)} lines ({_path}):\n" + string.Join('\n', all.TakeLast(lines));
    }
}

public sealed class PlaythroughFailed(string message) : Exception(message);
