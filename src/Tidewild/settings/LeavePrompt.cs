using System.Globalization;
using Keel;
using Tidewild.game;

namespace Tidewild.settings;

/// <summary>
/// MAIN MENU on the pause screen asks first: "Leave this game? Unsaved progress is lost.", with the
/// time since the game was last saved (or continued, which is the same point).
/// </summary>
public class LeavePrompt : Behaviour
{
    public const string Question = "Leave this game? Unsaved progress is lost.";

    public SceneObject panel = null!;
    public Text question = null!;

    static readonly ContextStaticValue<double> _savedAt = new(-1);

    /// <summary>Called when a save reaches the disk.</summary>
    public static void NoteSaved() => _savedAt.Value = Time.realtimeSinceStartup;

    protected override void OnCreated()
    {
        Wiring.Check(this);
        // A continued game starts as saved; a new one has no save behind it yet.
        _savedAt.Value = Prefs.GetInt("newgame", 0) == 0 && Prefs.GetInt("canload", 0) == 1 ? Time.realtimeSinceStartup : -1;
        panel.SetActive(false);
    }

    public void Ask()
    {
        question.text = Question + "\n" + SinceSave(_savedAt.Value < 0 ? null : Time.realtimeSinceStartup - _savedAt.Value);
        panel.SetActive(true);
        Log.ToFile("screen: leave question");
    }

    public void Confirm()
    {
        panel.SetActive(false);
        GameManager.Instance.BtnMenu();
    }

    public void Cancel() => panel.SetActive(false);

    /// <summary>The second line of the question.</summary>
    public static string SinceSave(double? seconds)
    {
        if (seconds is not { } s) return "This game has not been saved yet.";
        int minutes = (int)(s / 60);
        if (minutes < 1) return "Last saved less than a minute ago.";
        if (minutes < 60) return $"Last saved {minutes.ToString(CultureInfo.InvariantCulture)} min ago.";
        return $"Last saved {(minutes / 60).ToString(CultureInfo.InvariantCulture)} h {(minutes % 60).ToString(CultureInfo.InvariantCulture)} min ago.";
    }

    // Resumed with the question open (Escape): it goes with the pause screen.
    protected override void OnFrame()
    {
        if (panel.ActiveSelf && GameManager.Instance is { } gm && !gm.canvasPause.enabled) panel.SetActive(false);
    }
}
