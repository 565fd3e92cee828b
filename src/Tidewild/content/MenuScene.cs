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
    /// <summary>The setting that holds the feedback link; the value below when it is not set.</summary>
    public const string FeedbackSetting = "TIDEWILD_MENU_FEEDBACKLINK";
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
        var loading = Ui.Text(canvas, "Loading", Ui.BottomCentre, new Vector2(0, 40), new Vector2(400, 60), "LOADING...", 40);
        loading.Object.SetActive(false);
        // The buttons show the loading notice themselves; the manager leaves it alone.
        Ui.Button(canvas, "BtnNewGame", Ui.Centre, new Vector2(0, -10), new Vector2(360, 72), "NEW GAME", ButtonColor,
            () => { loading.Object.SetActive(true); mm.NewGame(); });
        var load = Ui.Button(canvas, "BtnContinue", Ui.Centre, new Vector2(0, -100), new Vector2(360, 72), "CONTINUE", ButtonColor,
            () => { loading.Object.SetActive(true); mm.LoadGame(); });
        Ui.Button(canvas, "BtnFeedback", Ui.Centre, new Vector2(-95, -190), new Vector2(170, 60), "FEEDBACK", QuietButton, mm.FeedBack);
        Ui.Button(canvas, "BtnQuit", Ui.Centre, new Vector2(95, -190), new Vector2(170, 60), "QUIT", QuietButton, mm.Quit);

        mm.m_LoadBtn = load;
        mm.loadingText = loading.Object;
        mm.feedbacklink = FeedbackLinkSetting();
        menuObject.AddComponent(mm);
    }

    static string FeedbackLinkSetting()
    {
        var v = Environment.GetEnvironmentVariable(FeedbackSetting);
        return string.IsNullOrWhiteSpace(v) ? DefaultFeedbackLink : v.Trim();
    }
}
