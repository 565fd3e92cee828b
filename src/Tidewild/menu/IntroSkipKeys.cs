using Keel;

namespace Tidewild.menu;

/// <summary>
/// A click on the view or any key skips the intro, like its skip button; only the arrow keys, which
/// turn and walk in the game, leave it running, so a player reaching for them sees it through.
/// </summary>
public class IntroSkipKeys : Behaviour
{
    public IntroManger intro = null!;

    /// <summary>The keys that skip: letters, digits, the mouse buttons, the other keys the game reads, and any key the desktop reads, bound or not.</summary>
    public static readonly int[] SkipKeys = BuildSkipKeys();

    static int[] BuildSkipKeys()
    {
        var keys = new List<int>();
        for (int c = 'a'; c <= 'z'; c++) keys.Add(c);
        for (int c = '0'; c <= '9'; c++) keys.Add(c);
        keys.AddRange(new[] { KeyCode.Space, KeyCode.Escape, KeyCode.Return, KeyCode.Tab, KeyCode.Backspace, KeyCode.LeftShift, KeyCode.F5, KeyCode.Mouse0, KeyCode.Mouse1, KeyCode.AnyKey });
        return keys.ToArray();
    }

    protected override void OnFrame()
    {
        foreach (var k in SkipKeys)
        {
            if (!Input.GetKeyDown(k)) continue;
            intro.SkipIntro();
            return;
        }
    }
}
