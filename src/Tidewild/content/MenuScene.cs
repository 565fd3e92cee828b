/*
 * Builds the title screen and wires its buttons to one ManuManager. Build creates that manager
 * early, so the button callbacks can hold it, but attaches it to the MainMenu object only near the
 * end, after its button, panel and text fields are filled. The loading notice, the restore button
 * and the restore question all start hidden. New buttons or panels that the manager uses must be
 * made and assigned before it is attached.
 */
using System.Numerics;
using Keel;
using Tidewild.content.menu;
using Tidewild.menu;
using Tidewild.monetization;

namespace Tidewild.content;

/// <summary>The "menu" scene: the island at sea behind the title and the menu's buttons.</summary>
public static class MenuScene
{
    public const string Name = "menu";
    /// <summary>The setting that holds the feedback link (TIDEWILD_MENU_FEEDBACKLINK in the environment); the value below when it is not set.</summary>
    public const string FeedbackSetting = "menu.feedbackLink";
    /// <summary>
    /// A mailto link needs its subject percent-encoded, so the space is written %20.
    /// </summary>
    public const string DefaultFeedbackLink = "mailto:feedback@tidewild.example?subject=Tidewild%20feedback";

    static readonly Color ButtonColor = new(0.13f, 0.50f, 0.56f, 0.95f);
    static readonly Color QuietButton = new(0.08f, 0.10f, 0.12f, 0.55f);

    public static void Build(Scene scene)
    {
        AdsManagerBuilder.Build(scene);
        MenuBackground.Build(scene);

        var menuObject = scene.Create("MainMenu");
        var canvas = Ui.Canvas(scene, "CanvasMenu", 0);
        var title = Ui.Text(canvas, "Title", Ui.TopCentre, new Vector2(0, -90), new Vector2(800, 120), "TIDEWILD", 96);
        title.color = Color.White;
        Ui.Text(canvas, "Subtitle", Ui.TopCentre, new Vector2(0, -190), new Vector2(800, 40), "an island to live on", 28);

        // The manager comes after its buttons exist, and its enable step must see the continue button.
        var mm = new ManuManager();
        // Made before the two start buttons because their callbacks capture it; each shows it
        // first and then calls the manager.
        var loading = Ui.Text(canvas, "Loading", Ui.BottomCentre, new Vector2(0, 40), new Vector2(400, 60), "LOADING...", 40);
        loading.Object.SetActive(false);
        // The buttons show the loading notice themselves; the manager leaves it alone.
        Ui.Button(canvas, "BtnNewGame", Ui.Centre, new Vector2(0, -10), new Vector2(360, 72), "NEW GAME", ButtonColor,
            () => { loading.Object.SetActive(true); mm.NewGame(); });
        var load = Ui.Button(canvas, "BtnContinue", Ui.Centre, new Vector2(0, -100), new Vector2(360, 72), "CONTINUE", ButtonColor,
            () => { loading.Object.SetActive(true); mm.LoadGame(); });
        // The three small buttons are 112 wide with centres 124 apart, leaving gaps of 12, so the
        // row spans -180 to 180 and lines up with the 360-wide buttons above. The null-forgiving
        // lookup relies on Ui.Button putting a Text on the button or below it.
        Ui.Button(canvas, "BtnFeedback", Ui.Centre, new Vector2(-124, -190), new Vector2(112, 60), "FEEDBACK", QuietButton, mm.FeedBack)
            .GetComponentInChildren<Text>()!.fontSize = 20;
        var settings = SettingsScreen.Build(scene, 5);
        // Opens the settings screen directly, without going through the manager, which is why that
        // screen is built first.
        Ui.Button(canvas, "BtnSettings", Ui.Centre, new Vector2(0, -190), new Vector2(112, 60), "SETTINGS", QuietButton, () => settings.Open())
            .GetComponentInChildren<Text>()!.fontSize = 20;
        Ui.Button(canvas, "BtnQuit", Ui.Centre, new Vector2(124, -190), new Vector2(112, 60), "QUIT", QuietButton, mm.Quit)
            .GetComponentInChildren<Text>()!.fontSize = 20;
        var version = Ui.Text(canvas, "Version", Ui.BottomRight, new Vector2(-14, 10), new Vector2(300, 30), "version " + GameVersion.Text, 18);
        version.alignment = TextAnchor.MiddleRight;
        version.color = new Color(1f, 1f, 1f, 0.6f);

        // Offered only when the save was unreadable at start-up and an older one is kept beside it.
        var restore = Ui.Button(canvas, "BtnRestore", Ui.Centre, new Vector2(0, -262), new Vector2(360, 56), "Restore previous save", QuietButton, mm.AskRestore);
        // The question, both answers and the focus scope hang on this panel, so switching its
        // object on or off shows or hides them together.
        var ask = Ui.Image(canvas, "PanelRestore", Ui.Centre, Vector2.Zero, new Vector2(620, 250), new Color(0.05f, 0.07f, 0.09f, 0.96f));
        ask.cornerRadius = 14;
        var question = Ui.Text(ask, "Question", Ui.Centre, new Vector2(0, 45), new Vector2(580, 130), "", 26);
        Ui.Button(ask, "BtnRestoreYes", Ui.Centre, new Vector2(-110, -70), new Vector2(200, 64), "RESTORE", ButtonColor, mm.ConfirmRestore);
        var no = Ui.Button(ask, "BtnRestoreNo", Ui.Centre, new Vector2(110, -70), new Vector2(200, 64), "CANCEL", QuietButton, mm.CancelRestore);
        // The panel has a focus scope of its own, apart from the canvas's, with CANCEL as its back
        // button, so backing out does not confirm the restore.
        ask.Object.AddComponent<ui.FocusScope>().back = no;
        canvas.Object.AddComponent<ui.FocusScope>();
        menuObject.AddComponent<ui.MenuFocus>();
        // Hidden only once the children are in place. Nothing in Build shows the panel or the
        // restore button again; the manager receives both just below.
        ask.Object.SetActive(false);
        restore.Object.SetActive(false);
        mm.m_RestoreBtn = restore;
        mm.restorePanel = ask.Object;
        mm.restoreQuestion = question;

        mm.m_LoadBtn = load;
        mm.loadingText = loading.Object;
        mm.feedbacklink = FeedbackLinkSetting();
        // Must stay after the assignments above, since attaching can run the manager's enable
        // step, which reads them.
        menuObject.AddComponent(mm);
        BannerCanvas.Build(scene);
    }

    /// <summary>
    /// The default is never null, hence the null-forgiving mark. Trimming drops stray spaces around
    /// a configured link, and a setting of spaces alone ends up empty.
    /// </summary>
    static string FeedbackLinkSetting() => AppSettings.Get(FeedbackSetting, DefaultFeedbackLink)!.Trim();
}
