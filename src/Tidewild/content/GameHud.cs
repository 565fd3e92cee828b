/*
 * Builds the game scene's canvases in code and stores the widgets that change during play in
 * fields of GameManager, PlayerController and MsgManager, so those three must exist before Build
 * runs. Build goes through the HUD, the save button, the touch controls, the full-screen notices
 * and the menu panels, and the later scene builders receive the same GameManager with these fields
 * set. Canvas order decides what covers what: controls -1, HUD 0, menu 5, pause to tutorial 10 to
 * 13, loading 20. WarmUp can run long before any scene exists; it shares only the colours and the
 * icon drawing with the builders.
 */
using System.Numerics;
using Keel;
using Tidewild.content.hud;
using Tidewild.game;
using Tidewild.items;
using Tidewild.player;
using Tidewild.ui;

namespace Tidewild.content;

/// <summary>
/// The game scene's screens: the HUD, the on-screen controls, the pause, death, level-up and
/// tutorial screens, the loading notice, and the panels the game menu fills in.
/// </summary>
public static class GameHud
{
    static readonly Color Panel = new(0.08f, 0.10f, 0.12f, 0.55f);
    static readonly Color Dim = new(0f, 0f, 0f, 0.45f);
    static readonly Color ButtonColor = new(0.13f, 0.50f, 0.56f, 0.95f);
    /// <summary>
    /// Used by the run button's disc as well as the plain buttons, so WarmUp has to draw its disc
    /// in this same colour.
    /// </summary>
    static readonly Color Translucent = new(0.1f, 0.12f, 0.15f, 0.35f);

    static readonly Color HpColor = new(0.86f, 0.22f, 0.22f);
    static readonly Color EnergyColor = new(0.98f, 0.82f, 0.20f);
    static readonly Color FoodColor = new(0.90f, 0.55f, 0.20f);
    /// <summary>
    /// The drumstick has a colour of its own, while the food bar's fill uses FoodColor; the heart
    /// and the bolt match their bars.
    /// </summary>
    static readonly Color MeatColor = new(0.72f, 0.40f, 0.18f);
    /// <summary>
    /// Null until the first WarmUp call; after that the one task is kept, even if it failed, and is
    /// not run again.
    /// </summary>
    static Task? _warmUp;
    static readonly object _warmUpGate = new();

    /// <summary>Draws the HUD's icons on a worker thread, once per run, so the first game scene finds them ready.</summary>
    public static Task WarmUp()
    {
        // The lock makes the null check and the assignment one step, so two callers at once get
        // the same task. It is held only while the task is queued, not while the icons are drawn.
        lock (_warmUpGate) return _warmUp ??= Task.Run(() =>
        {
            // These four calls repeat the arguments used in BuildHud and BuildControls. A colour
            // changed on one side only would draw ahead a picture the scene does not ask for.
            HudIcons.Heart(HpColor);
            HudIcons.Bolt(EnergyColor);
            HudIcons.Drumstick(MeatColor);
            HudIcons.Disc(Translucent);
        });
    }

    public static void Build(Scene scene, GameManager gm, PlayerController pc, MsgManager msg)
    {
        BuildHud(scene, gm, pc, msg);
        // Here "hud" is the namespace Tidewild.content.hud, not a canvas. The call receives only
        // gm, and BuildHud has set gm.canvasGame by this point.
        hud.SaveButton.Build(gm);
        BuildControls(scene, gm, pc);
        BuildScreens(scene, gm);
        BuildMenuPanels(scene, gm, pc);
    }

    static void BuildHud(Scene scene, GameManager gm, PlayerController pc, MsgManager msg)
    {
        var hud = Ui.Canvas(scene, "CanvasGame", 0);
        gm.canvasGame = hud;

        // Bar returns the coloured fill, so the player's fields hold the part that shows the
        // amount, not the whole row.
        pc.barHP = Bar(hud, "HP", 0, HpColor, HudIcons.Heart(HpColor));
        pc.barEnergy = Bar(hud, "Energy", 1, EnergyColor, HudIcons.Bolt(EnergyColor));
        pc.barFood = Bar(hud, "Food", 2, FoodColor, HudIcons.Drumstick(MeatColor));

        // The pulse scales the gold text's parent, so coin and number grow together.
        var gold = Ui.Node(hud, "Gold", Ui.TopRight, new Vector2(-24, -20), new Vector2(220, 44));
        // A radius of half the 36-unit side turns the square into a round coin.
        Ui.Image(gold.GetComponent<RectTransform>()!, "Coin", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(36, 36), new Color(1f, 0.8f, 0.2f)).cornerRadius = 18;
        pc.txtGold = Ui.Text(gold.GetComponent<RectTransform>()!, "TxtGold", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(170, 44), "0", 32);
        pc.txtGold.alignment = TextAnchor.MiddleRight;
        var xp = Ui.Node(hud, "XP", Ui.TopRight, new Vector2(-24, -70), new Vector2(220, 36));
        Ui.Text(xp.GetComponent<RectTransform>()!, "Label", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(60, 36), "XP", 24);
        pc.txtXP = Ui.Text(xp.GetComponent<RectTransform>()!, "TxtXP", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(150, 36), "0", 28);
        pc.txtXP.alignment = TextAnchor.MiddleRight;

        var slots = new Text[3];
        for (int i = 0; i < slots.Length; i++)
        {
            // The three lines sit 40 apart around the left middle, at y 60, 20 and -20, with slot
            // 0 on top.
            slots[i] = Ui.Text(hud, "Msg" + i, new Vector2(0, 0.5f), new Vector2(24, 60 - 40 * i), new Vector2(520, 36), "", 26);
            slots[i].alignment = TextAnchor.MiddleLeft;
        }
        msg.msgText = slots;

        Ui.Button(hud, "BtnPause", Ui.TopCentre, new Vector2(0, -16), new Vector2(64, 64), "II", Translucent, () => gm.SetPause(true))
            .GetComponent<Image>()!.cornerRadius = 12;

        var hit = Ui.Fill(hud, "HitScreen");
        var hitImage = hit.AddComponent<Image>();
        hitImage.color = new Color(0.8f, 0f, 0f, 0.35f);
        // The red sheet covers the whole canvas, so as a pointer target it would take presses
        // meant for the pause button and the controls beneath.
        hitImage.raycastTarget = false;
        hit.SetActive(false);
        pc.hitScreen = hit;

        var markImage = Ui.Image(hud, "HitMark", Ui.Centre, Vector2.Zero, new Vector2(150, 16), new Color(0.9f, 0.08f, 0.05f, 0.85f));
        markImage.raycastTarget = false;
        markImage.cornerRadius = 8;
        markImage.Object.SetActive(false);
        // The component goes on the canvas's object rather than on the mark's, because the mark's
        // own object starts switched off.
        var marker = hud.Object.AddComponent<HitMarker>();
        marker.mark = markImage;
        pc.hitMarker = marker;

        var info = Ui.Node(hud, "PanelInfoRes", Ui.TopCentre, new Vector2(0, -96), new Vector2(320, 64));
        info.AddComponent<Image>().color = Panel;
        // In the 64-high panel the text takes 4 to 36 from the top and the progress bar 8 to 18
        // from the bottom, which leaves 10 between them.
        gm.resInfoText = Ui.Text(info.GetComponent<RectTransform>()!, "Text", Ui.TopCentre, new Vector2(0, -4), new Vector2(300, 32), "", 24);
        gm.resInfoProgress = Ui.Image(info.GetComponent<RectTransform>()!, "Progress", Ui.BottomCentre, new Vector2(0, 8), new Vector2(280, 10), new Color(0.4f, 0.9f, 0.4f));
        info.SetActive(false);
        gm.panelInfoRes = info;

        var saved = Ui.Text(hud, "Saved", Ui.Centre, new Vector2(0, 200), new Vector2(300, 48), "SAVED", 32);
        saved.Object.SetActive(false);
        gm.savedScreen = saved.Object;
    }

    /// <summary>
    /// An icon and its bar. The bar's back and fill share a parent of their own, pinned at the bar's
    /// left middle beside the icon: the health pulse scales that parent, so the bar swells in place
    /// and never slides away from its icon.
    /// </summary>
    static Image Bar(Canvas hud, string name, int row, Color color, Sprite icon)
    {
        // Rows are 30 high and 40 apart: row 0 starts at y -20, row 1 at -60 and row 2 at -100.
        var group = Ui.Node(hud, name, Ui.TopLeft, new Vector2(24, -20 - 40 * row), new Vector2(260, 30));
        var rt = group.GetComponent<RectTransform>()!;
        var iconImage = Ui.Image(rt, "Icon", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(30, 30), Color.White);
        iconImage.sprite = icon;
        iconImage.raycastTarget = false;
        // Starting at x 40 leaves 10 after the 30-wide icon, and 40 + 220 fills the group's 260
        // exactly.
        var bar = Ui.Node(rt, "Bar", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(220, 18));
        var back = Ui.Fill(bar.GetComponent<RectTransform>()!, "Back").AddComponent<Image>();
        back.color = Panel;
        back.cornerRadius = 9;
        // Added after the back so that it is drawn over it.
        var fill = Ui.Fill(bar.GetComponent<RectTransform>()!, "Fill").AddComponent<Image>();
        fill.color = color;
        fill.cornerRadius = 9;
        return fill;
    }

    static void BuildControls(Scene scene, GameManager gm, PlayerController pc)
    {
        var controls = Ui.Canvas(scene, "CanvasControllers", -1); // under the HUD: its look pad is the 3D view
        gm.canvasControllers = controls;

        // The look pad goes first, so the buttons drawn over it take the pointer before it does.
        var look = Ui.Image(controls, "LookPad", Ui.BottomRight, Vector2.Zero, new Vector2(640, 720), new Color(1, 1, 1, 0f));
        // The pad's image has alpha 0: it shows nothing and only gives the pad an area in which to
        // take the pointer.
        look.Object.AddComponent<LookPad>();

        var stick = Ui.Image(controls, "Joystick", Ui.BottomLeft, new Vector2(60, 60), new Vector2(220, 220), Translucent);
        stick.cornerRadius = 110;
        var handle = Ui.Image(stick, "Handle", Ui.Centre, Vector2.Zero, new Vector2(90, 90), new Color(1, 1, 1, 0.6f));
        handle.cornerRadius = 45;
        // A press on the handle must reach the stick's image beneath, whose object carries the
        // Joystick.
        handle.raycastTarget = false;
        stick.Object.AddComponent<Joystick>().handle = handle.GetComponent<RectTransform>();

        // No click action is passed: the press goes through the VirtualButton under the name
        // "Fire1", as it does for "Jump" and "Shift" below.
        var action = Ui.Button(controls, "BtnAction", Ui.BottomRight, new Vector2(-60, 60), new Vector2(140, 140), "", Translucent);
        action.Object.AddComponent<VirtualButton>().buttonName = "Fire1";
        gm.btnAction = action.GetComponent<Image>()!;
        gm.btnAction.cornerRadius = 70;
        // The face shows the weapon in hand; the label says what the button is for under any weapon.
        Ui.Text(gm.btnAction, "Label", Ui.BottomCentre, new Vector2(0, 14), new Vector2(120, 30), "USE", 24);

        // The action button spans 60 to 200 from the right edge, so starting at 220 leaves a gap
        // of 20.
        var jump = Ui.Button(controls, "BtnJump", Ui.BottomRight, new Vector2(-220, 50), new Vector2(100, 100), "JUMP", Translucent);
        jump.Object.AddComponent<VirtualButton>().buttonName = "Jump";
        jump.GetComponent<Image>()!.cornerRadius = 50;

        var run = Ui.Button(controls, "BtnRun", Ui.BottomRight, new Vector2(-80, 230), new Vector2(100, 100), "RUN", Color.White);
        run.Object.AddComponent<VirtualButton>().buttonName = "Shift";
        // The sprint's cooldown tints this image grey and then white: with the face drawn in a
        // picture, white shows the button exactly as it was and grey a darker copy.
        var runFace = run.GetComponent<Image>()!;
        runFace.sprite = HudIcons.Disc(Translucent);
        runFace.cornerRadius = 50;
        // A dark radial cover over the button's face, hidden through its enabled flag. It is no
        // pointer target, so the button still takes presses under it. pc.btnRun holds this cover,
        // not the button.
        var cooldown = Ui.Fill(run, "RunCooldown").AddComponent<Image>();
        cooldown.color = new Color(0f, 0f, 0f, 0.5f);
        cooldown.fillMethod = FillMethod.Radial360;
        cooldown.cornerRadius = 50;
        cooldown.raycastTarget = false;
        cooldown.enabled = false;
        pc.btnRun = cooldown;
    }

    static void BuildScreens(Scene scene, GameManager gm)
    {
        // This canvas and the next three are hidden by the canvas's own enabled flag; their
        // objects stay active.
        var pause = Ui.Canvas(scene, "CanvasPause", 10, enabled: false);
        Ui.Fill(pause, "Dim").AddComponent<Image>().color = Dim;
        Ui.Text(pause, "Title", Ui.Centre, new Vector2(0, 140), new Vector2(400, 80), "PAUSED", 56);
        Ui.Button(pause, "BtnResume", Ui.Centre, new Vector2(0, 20), new Vector2(320, 72), "RESUME", ButtonColor, () => gm.SetPause(false));
        Ui.Button(pause, "BtnMenu", Ui.Centre, new Vector2(0, -80), new Vector2(320, 72), "MAIN MENU", ButtonColor, gm.BtnMenu);
        gm.canvasPause = pause;

        var die = Ui.Canvas(scene, "CanvasDie", 11, enabled: false);
        Ui.Fill(die, "Dim").AddComponent<Image>().color = new Color(0.3f, 0f, 0f, 0.45f);
        Ui.Text(die, "Title", Ui.Centre, new Vector2(0, 140), new Vector2(500, 80), "YOU DIED", 56);
        Ui.Button(die, "BtnReplay", Ui.Centre, new Vector2(0, 20), new Vector2(320, 72), "REPLAY (Enter)", ButtonColor, gm.BtnReplay);
        Ui.Button(die, "BtnMenu", Ui.Centre, new Vector2(0, -80), new Vector2(320, 72), "MAIN MENU", ButtonColor, gm.BtnMenu);
        gm.canvasDie = die;

        var lvl = Ui.Canvas(scene, "CanvasLvlUp", 12, enabled: false);
        Ui.Text(lvl, "Title", Ui.Centre, new Vector2(0, 80), new Vector2(500, 80), "LEVEL UP", 56);
        gm.lvlupTxt = Ui.Text(lvl, "Level", Ui.Centre, new Vector2(0, -20), new Vector2(300, 100), "0", 80);
        gm.canvasLvlUp = lvl;

        var tutor = Ui.Canvas(scene, "CanvasTutor", 13, enabled: false);
        var next = Ui.Button(tutor, "TutorNext", Ui.BottomCentre, new Vector2(0, TutorialScreen.ButtonsAt), new Vector2(300, 64), "NEXT (Enter)", ButtonColor);
        // Switched off apart from its canvas, so both must be turned on before the button shows.
        next.Object.SetActive(false);
        gm.TutorNext = next.Object;
        gm.canvasTutor = tutor;

        var loading = Ui.Canvas(scene, "CanvasLoading", 20);
        gm.Loading = Ui.Text(loading, "Loading", Ui.Centre, Vector2.Zero, new Vector2(400, 80), "LOADING...", 48);
        // The canvas itself stays enabled, so turning on this text alone shows the notice, above
        // every other canvas built here.
        gm.Loading.enabled = false;
    }

    // Empty until the game menu, the map, crafting and the inventory fill them in.
    static void BuildMenuPanels(Scene scene, GameManager gm, PlayerController pc)
    {
        // Enabled from the start but showing nothing, because each panel placed directly on it is
        // switched off below.
        var menu = Ui.Canvas(scene, "CanvasMenu", 5);
        var info = Ui.Fill(menu, "PanelPlayerInfo");
        gm.panelPlayerInfo = info;
        var infoRt = info.GetComponent<RectTransform>()!;
        gm.btnStatistics = Ui.Button(infoRt, "BtnStatistics", Ui.TopLeft, new Vector2(40, -40), new Vector2(200, 56), "STATS", ButtonColor).Object;
        gm.btnInventory = Ui.Button(infoRt, "BtnInventory", Ui.TopLeft, new Vector2(260, -40), new Vector2(200, 56), "INVENTORY", ButtonColor).Object;
        gm.btnMap = Ui.Button(infoRt, "BtnMap", Ui.TopLeft, new Vector2(480, -40), new Vector2(200, 56), "MAP", ButtonColor).Object;

        var stats = Ui.Fill(info.GetComponent<RectTransform>()!, "PanelStatistics");
        // Left active, unlike the inventory and map panels, so unless that is changed it is the
        // page seen when the player info opens.
        gm.panelStatistics = stats;
        var st = stats.GetComponent<RectTransform>()!;
        int row = 0;
        // The local function advances the shared row on each call, so the order of the calls is
        // the order on screen: the first line is at y -130, the second at -170 and the eleventh at
        // -530.
        Text Stat(string name) => Ui.Text(st, name, Ui.TopLeft, new Vector2(80, -130 - 40 * row++), new Vector2(400, 36), "", 26);
        pc.txtStat_hp = Stat("TxtStatHP");
        pc.txtStat_energy = Stat("TxtStatEnergy");
        pc.txtStat_food = Stat("TxtStatFood");
        pc.txtStat_xp = Stat("TxtStatXP");
        pc.txtStat_gold = Stat("TxtStatGold");
        pc.txtStat_survived = Stat("TxtStatSurvived");
        pc.txtStat_animalskilled = Stat("TxtStatKilled");
        pc.txtStat_crafteditems = Stat("TxtStatCrafted");
        pc.txtStat_walked = Stat("TxtStatWalked");
        pc.txtStat_treescut = Stat("TxtStatTrees");
        pc.txtStat_oreminedd = Stat("TxtStatOre");

        gm.panelInventory = Ui.Fill(infoRt, "PanelInventory");
        gm.panelInventory.SetActive(false);
        var map = Ui.Fill(infoRt, "PanelMap");
        gm.mapImage = map.AddComponent<Image>();
        map.SetActive(false);
        gm.panelMap = map;
        // Switching off the parent hides the tabs and pages together and leaves each page's own
        // active flag as set above.
        info.SetActive(false);

        gm.panelCraft = Hidden(menu, "PanelCraft");
        gm.panelSlots = Hidden(menu, "PanelSlots");
        var progress = Ui.Node(menu, "PanelProgress", Ui.Centre, new Vector2(0, -200), new Vector2(400, 24));
        gm.craftProgress = progress.AddComponent<Image>();
        progress.SetActive(false);
        gm.panelProgress = progress;
        var item = Ui.Fill(menu, "ItemPanel");
        // gm keeps the component here, while the other panels are kept as objects.
        gm.itemPanel = item.AddComponent<ItemInfoPanel>();
        item.SetActive(false);

        var mapCam = scene.Create("MapCamera");
        mapCam.Transform.Position = new Vector3(0, 300, 160);
        // Pitched 90 degrees, the camera looks straight down from a height of 300. It starts
        // disabled, so it adds no view of its own until the map needs it.
        mapCam.Transform.EulerAngles = new Vector3(90, 0, 0);
        var mc = mapCam.AddComponent<Camera>();
        mc.enabled = false;
        gm.mapCamera = mc;

        // Despite the prefix, these two fields hold sprites, not buttons or their images.
        gm.btnCraft = new Sprite("btn_craft");
        gm.btnArm = new Sprite("btn_arm");
    }

    static SceneObject Hidden(Canvas canvas, string name)
    {
        var o = Ui.Fill(canvas, name);
        o.SetActive(false);
        return o;
    }
}
