using System.Numerics;
using Keel;
using Tidewild.game;

namespace Tidewild.content.hud;

/// <summary>The save button beside the pause button, F5 on the keyboard, and the "saved" overlay hiding itself.</summary>
public static class SaveButton
{
    static readonly Color Translucent = new(0.1f, 0.12f, 0.15f, 0.35f);

    public static void Build(GameManager gm)
    {
        var button = Ui.Button(gm.canvasGame, "BtnSave", Ui.TopCentre, new Vector2(84, -16), new Vector2(88, 64), "SAVE", Translucent, gm.GameSave);
        button.GetComponent<Image>()!.cornerRadius = 12;
        button.Object.GetComponentInChildren<Text>()!.fontSize = 20;
        gm.Object.AddComponent<SaveShortcut>();
        var overlay = gm.savedScreen.AddComponent<HideAfter>();
        overlay.seconds = 1.5f;
    }
}
