using System.Numerics;
using Keel;
using Tidewild.game;
using Tidewild.player;
using Tidewild.ui;

namespace Tidewild.content;

/// <summary>
/// The map tab: a square picture taken by a camera hovering 50 m over the player, looking straight
/// down, with an arrow at the centre where the player stands, turned the way the player faces. The camera is never drawn by itself;
/// opening the tab takes one picture into its target.
/// </summary>
public static class MapScreen
{
    public const int PictureSize = 512;
    const float Shown = 540f;

    public static void Build(Scene scene, GameManager gm, PlayerController pc)
    {
        var panel = gm.panelMap;
        // The panel's own image would stretch the picture over the screen; a square child shows it instead.
        var stretched = panel.GetComponent<Image>();
        if (stretched != null) stretched.enabled = false;
        var rt = MenuStyle.Rt(panel);
        var frame = MenuStyle.Panel(rt, "MapFrame", Ui.TopCentre, new Vector2(0, -116), new Vector2(Shown + 16, Shown + 16), MenuStyle.Card, 12);
        gm.mapImage = Ui.Image(frame, "MapImage", Ui.Centre, Vector2.Zero, new Vector2(Shown, Shown), Color.White);
        var marker = Ui.Image(frame, "MapPlayer", Ui.Centre, Vector2.Zero, new Vector2(34, 34), Color.White);
        marker.raycastTarget = false;
        var arrow = marker.Object.AddComponent<MapArrow>();
        arrow.target = pc.Transform;
        arrow.image = marker;
        arrow.spriteFor = ArrowSprite;
        MenuStyle.Label(rt, "MapHint", Ui.TopCentre, new Vector2(0, -116 - Shown - 30), new Vector2(700, 30), "You are at the red arrow, pointing the way you face. North is up.", 22, TextAnchor.MiddleCenter, MenuStyle.Muted);

        var cam = gm.mapCamera;
        cam.targetTexture = new RenderTexture(PictureSize, PictureSize, "map_target");
        cam.fieldOfView = 80f;
        cam.farClipPlane = 200f;
        cam.clearFlags = CameraClear.SolidColor;
        cam.backgroundColor = new Color(0.16f, 0.42f, 0.58f);
        // Looking straight down with north (+Z) at the top of the picture.
        cam.Transform.Rotation = Mathx.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        cam.Object.AddComponent<CameraMapController>().target = pc.Transform;
    }

    static readonly Lazy<Sprite>[] _arrows = Enumerable.Range(0, MapArrow.Steps).Select(k => new Lazy<Sprite>(() => PaintArrow(k))).ToArray();

    /// <summary>The player's arrow turned clockwise from north by <paramref name="step"/> of <see cref="MapArrow.Steps"/>.</summary>
    public static Sprite ArrowSprite(int step) => _arrows[((step % MapArrow.Steps) + MapArrow.Steps) % MapArrow.Steps].Value;

    static Sprite PaintArrow(int step)
    {
        float a = MathF.Tau * step / MapArrow.Steps;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        // Picture rows run down, so a clockwise turn on screen is this one.
        Vector2 P(float x, float y) => new(0.5f + x * c - y * s, 0.5f + x * s + y * c);
        var painter = new IconPainter(64);
        painter.Polygon(new Color(0.35f, 0.05f, 0.04f, 1f), P(0f, -0.49f), P(0.36f, 0.42f), P(0f, 0.22f), P(-0.36f, 0.42f));
        painter.Polygon(new Color(1f, 0.25f, 0.2f, 1f), P(0f, -0.40f), P(0.29f, 0.34f), P(0f, 0.16f), P(-0.29f, 0.34f));
        return Sprite.FromTexture(painter.ToTexture("map_arrow_" + step));
    }
}
