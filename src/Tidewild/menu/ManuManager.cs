using System.Globalization;
using Keel;

namespace Tidewild.menu;

/// <summary>
/// The main menu: a new game through the intro, continuing the saved game (only once one exists),
/// the feedback link, and quitting the program.
/// </summary>
public class ManuManager : Behaviour
{
    /// <summary>The continue button; the scene setup gives it.</summary>
    internal Button m_LoadBtn = null!;
    /// <summary>A loading notice; nothing here touches it.</summary>
    public SceneObject loadingText = null!;
    public string feedbacklink = "";

    protected override void OnCreated() => Wiring.Check(this);

    protected override void OnFirstFrame() => SetCameraLayerCullDistances();

    /// <summary>"Restore previous save": shown when the save was unreadable at start-up and an older save is kept.</summary>
    internal Button? m_RestoreBtn;
    /// <summary>The confirmation, naming the time of the save it would restore.</summary>
    internal SceneObject? restorePanel;
    internal Text? restoreQuestion;
    string? _restorePath;

    protected override void OnEnabled()
    {
        m_LoadBtn.interactable = Prefs.GetInt("canload", 0) == 1;
        OfferRestore();
    }

    void OfferRestore()
    {
        var store = Engine.Current.Prefs;
        var older = store.Recovery is { MainWasUnreadable: true } ? store.OlderSaves() : [];
        _restorePath = older.Count > 0 ? older[0].Path : null;
        if (restoreQuestion != null && older.Count > 0)
            restoreQuestion.text = "Restore the save of " + older[0].SavedUtc.ToLocalTime().ToString("d MMMM yyyy, HH:mm", CultureInfo.InvariantCulture)
                + "? The game CONTINUE brings back now stays kept in a file beside it.";
        m_RestoreBtn?.Object.SetActive(_restorePath != null);
        restorePanel?.SetActive(false);
    }

    public void AskRestore()
    {
        if (_restorePath != null) restorePanel?.SetActive(true);
    }

    public void ConfirmRestore()
    {
        if (_restorePath != null && Engine.Current.Prefs.RestoreFrom(_restorePath, k => k.StartsWith(settings.GameSettings.KeyPrefix, StringComparison.Ordinal))) Prefs.Save();
        m_LoadBtn.interactable = Prefs.GetInt("canload", 0) == 1;
        OfferRestore();
    }

    public void CancelRestore() => restorePanel?.SetActive(false);

    public void LoadGame()
    {
        Prefs.SetInt("newgame", 0);
        Prefs.Save();
        Scenes.Load("game");
    }

    public void NewGame()
    {
        Prefs.SetInt("newgame", 1);
        Prefs.Save();
        Scenes.Load("intro");
    }

    // kept: one of the main menu's button operations; it does nothing.
    public void ClearSaves() { }

    public void FeedBack() => FeedbackLink.Open(feedbacklink);

    /// <summary>Desktop players expect a way out from the menu; the store is flushed on the way.</summary>
    public void Quit() => Engine.Current.Quit();

    /// <summary>From the sea the island's small props (layer 8) show up to 250 m and medium ones (layer 9) to 350 m.</summary>
    public void SetCameraLayerCullDistances()
    {
        var cam = SceneObject.FindWithTag("MainCamera")?.GetComponent<Camera>();
        if (cam == null)
        {
            Log.Warning("ManuManager: the menu has no main camera");
            return;
        }
        Tidewild.world.PropLayers.CullAt(cam, small: 250f, medium: 350f);
    }
}
