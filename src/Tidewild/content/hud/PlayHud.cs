/*
 * Puts the crosshair on the game canvas and the CANCEL button on the controllers canvas, gives gm
 * its two action-button sprites, and leaves the button's visibility to a ShowWhileBuilding
 * component. Build reads both canvases from gm, so they must exist before it runs.
 */
using System.Numerics;
using Keel;
using Tidewild.game;
using Tidewild.items;
using Tidewild.player;

namespace Tidewild.content;

/// <summary>The play screen's aiming aids: the crosshair, and the cancel button shown while building.</summary>
public static class PlayHud
{
    static readonly Color CancelColor = new(0.75f, 0.22f, 0.20f, 0.9f);

    public static void Build(GameManager gm, PlayerController pc)
    {
        var hud = gm.canvasGame;
        var cross = Ui.Node(hud, "Crosshair", Ui.Centre, Vector2.Zero, new Vector2(24, 24));
        var crt = cross.GetComponent<RectTransform>()!;
        // A wide bar and a tall bar share one centre to form the plus; like the dot, they are no
        // raycast targets, so they do not catch pointer input.
        foreach (var (name, size) in new[] { ("H", new Vector2(20, 3)), ("V", new Vector2(3, 20)) })
        {
            var bar = Ui.Image(crt, name, Ui.Centre, Vector2.Zero, size, new Color(1f, 1f, 1f, 0.85f));
            bar.raycastTarget = false;
        }
        var dot = Ui.Image(crt, "Dot", Ui.Centre, Vector2.Zero, new Vector2(4, 4), new Color(0f, 0f, 0f, 0.6f));
        dot.raycastTarget = false;

        var controls = gm.canvasControllers;
        var cancel = Ui.Button(controls, "BtnCancelBuild", Ui.BottomRight, new Vector2(-220, 170), new Vector2(120, 64), "CANCEL", CancelColor, pc.CancelBuild);
        cancel.GetComponent<Image>()!.cornerRadius = 16;
        cancel.Object.SetActive(false);
        // The action button's pictures while building and after placing.
        gm.btnCraft = ItemIcons.Icon(ResType.WALL_31, "wall");
        gm.btnArm = WeaponIcons.Arm();

        // The component goes on the canvas object, not on the button, which starts inactive.
        var shower = controls.Object.AddComponent<ShowWhileBuilding>();
        shower.pc = pc;
        shower.target = cancel.Object;
    }
}
