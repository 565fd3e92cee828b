/*
 * Builds a plain screen for trying ads by hand. Build sets up the ads manager, then a camera and a
 * single canvas, and wires the ad buttons and BACK to methods of one AdTestScreen. That same
 * object receives the two text fields and joins the scene as a component at the end.
 */
using System.Numerics;
using Keel;
using Tidewild.monetization;

namespace Tidewild.content;

/// <summary>
/// The "adtest" scene, for trying the ads by hand (<c>--scene adtest</c>; no menu leads here):
/// buttons for each load and show, the callbacks as they arrive, the availability, and BACK to the menu.
/// </summary>
public static class AdTestScene
{
    public const string Name = "adtest";

    static readonly Color ButtonColor = new(0.13f, 0.50f, 0.56f, 0.95f);
    static readonly Color QuietButton = new(0.20f, 0.24f, 0.28f, 0.95f);

    /// <summary>
    /// Creates the camera, canvas and screen with no check for existing ones, so it expects a scene
    /// not built yet.
    /// </summary>
    public static void Build(Scene scene)
    {
        AdsManagerBuilder.Build(scene);
        var cam = scene.Create("Camera").AddComponent<Camera>();
        cam.clearFlags = CameraClear.SolidColor;
        cam.backgroundColor = new Color(0.07f, 0.09f, 0.12f);

        var canvas = Ui.Canvas(scene, "CanvasAdTest", 0);
        Ui.Text(canvas, "Title", Ui.TopCentre, new Vector2(0, -40), new Vector2(800, 60), "ADS TEST", 44).color = Color.White;

        // Made before the buttons because their actions are bound to this very instance; the
        // component added below must be the same one.
        var screen = new AdTestScreen();
        (string name, string label, Action act)[] buttons =
        {
            ("BtnLoadInterstitial", "LOAD INTERSTITIAL", screen.LoadInterstitial),
            ("BtnShowInterstitial", "SHOW INTERSTITIAL", screen.ShowInterstitial),
            ("BtnLoadRewarded", "LOAD REWARDED", screen.LoadRewarded),
            ("BtnShowRewarded", "SHOW REWARDED", screen.ShowRewarded),
            ("BtnShowBanner", "SHOW BANNER", screen.ShowBanner),
            ("BtnHideBanner", "HIDE BANNER", screen.HideBanner),
        };
        // Rows step down 76 units for buttons 62 high, leaving a gap of 14: the first sits at y
        // -140, the sixth at -140 - 5 * 76 = -520.
        for (int i = 0; i < buttons.Length; i++)
            Ui.Button(canvas, buttons[i].name, Ui.TopLeft, new Vector2(200, -140 - i * 76), new Vector2(320, 62), buttons[i].label, ButtonColor, buttons[i].act);
        // Top left: a banner at the bottom would cover it.
        var back = Ui.Button(canvas, "BtnBack", Ui.TopLeft, new Vector2(110, -45), new Vector2(180, 56), "BACK", QuietButton, screen.Back);
        canvas.Object.AddComponent<ui.FocusScope>().back = back;

        var status = Ui.Text(canvas, "Availability", Ui.TopLeft, new Vector2(620, -215), new Vector2(640, 150), "", 22);
        status.alignment = TextAnchor.UpperLeft;
        var log = Ui.Text(canvas, "Callbacks", Ui.TopLeft, new Vector2(620, -420), new Vector2(640, 200), "", 19);
        log.alignment = TextAnchor.UpperLeft;
        // Both texts are assigned before the component is added, so code run by the adding already
        // finds them set.
        screen.status = status;
        screen.log = log;
        var o = scene.Create("AdTest");
        o.AddComponent(screen);
        o.AddComponent<ui.MenuFocus>();
    }
}
