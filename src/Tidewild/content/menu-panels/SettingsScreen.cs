/*
 * Builds the settings and controls cards and ties the settings into the game scene.
 * SettingsScreen.Build makes a disabled canvas with one row per entry of SettingRows.All, and
 * BuildControls puts a second canvas one sort order above it. Their buttons call SettingsPanel
 * with a row index and ControlsPanel with an action. GameSettingsSetup.Build opens that screen
 * from the pause canvas, puts a question before leaving, and adds the components that apply the
 * settings and show captions. It has to run before KeyFocusSetup.Build, which looks up the leave
 * question by name.
 */
using System.Numerics;
using Keel;
using Tidewild.settings;

namespace Tidewild.content;

/// <summary>
/// The settings screen, the same in the main menu and behind the pause screen: a card with two
/// columns of rows (label, - value +, or a value that toggles), RESET and BACK.
/// </summary>
public static class SettingsScreen
{
    /// <summary>
    /// Rows are 568 wide, so column centres at -292 and 292 leave a gap of 16. Twelve rows run from
    /// y = 232 down to 232 - 11 * 40 = -208, which stays clear of the buttons at -280.
    /// </summary>
    const float RowHeight = 40f, ColumnOffset = 292f, FirstRowY = 232f;
    /// <summary>
    /// Two columns hold 24 rows. Index 24 would start again at y = 232 in the right column, on top
    /// of row 12.
    /// </summary>
    const int RowsPerColumn = 12;

    /// <summary>
    /// Shared by both cards and by Fit, so the size that is fitted matches the size that is drawn.
    /// </summary>
    static readonly Vector2 CardSize = new(1200, 660);

    /// <summary>A small window with a large UI scale shrinks the card to fit.</summary>
    static void Fit(Image card, Canvas canvas)
    {
        var fit = card.Object.AddComponent<ui.FitOnScreen>();
        fit.canvas = canvas;
        fit.size = CardSize;
    }

    /// <summary>
    /// Takes two sort orders, the given one and the next for the controls card, so the caller must
    /// leave both free. The canvas starts disabled, and the returned panel is what opens it.
    /// </summary>
    public static SettingsPanel Build(Scene scene, int sortOrder)
    {
        // The stored settings apply from the first scene on (the menu's sounds and UI size), not only once the screen opens.
        _ = Settings.Current;
        var canvas = Ui.Canvas(scene, "CanvasSettings", sortOrder, enabled: false);
        Ui.Fill(canvas, "Dim").AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.55f);
        var card = MenuStyle.Panel(canvas, "Card", Ui.Centre, Vector2.Zero, CardSize, MenuStyle.Backdrop);
        Fit(card, canvas);
        Ui.Text(card, "Title", Ui.Centre, new Vector2(0, 286), new Vector2(600, 60), "SETTINGS", 40);

        canvas.Object.AddComponent<ui.FocusScope>();
        var panel = canvas.Object.AddComponent<SettingsPanel>();
        panel.canvas = canvas;
        var rows = SettingRows.All;
        // Runs parallel to SettingRows.All: values[i] is the text for rows[i], whichever kind of
        // row it is. The texts start empty.
        var values = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // A for loop has one variable for all its passes, so the button handlers need this
            // copy; with i itself they would all step the index left after the last row.
            int row = i;
            float x = i < RowsPerColumn ? -ColumnOffset : ColumnOffset;
            // Index 13, for example, goes to the right column as its second row: 13 % 12 = 1, so y
            // = 232 - 40 = 192.
            float y = FirstRowY - (i % RowsPerColumn) * RowHeight;
            var line = MenuStyle.Panel(card, "Row" + i, Ui.Centre, new Vector2(x, y), new Vector2(568, RowHeight - 8), MenuStyle.Card, 10);
            var label = Ui.Text(line, "Label", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(300, RowHeight - 8), rows[i].Label, 21);
            label.alignment = TextAnchor.MiddleLeft;
            if (rows[i].Toggle)
            {
                var toggle = Ui.Button(line, "Toggle", new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(228, RowHeight - 10), "", MenuStyle.CellColor, () => panel.Step(row, 1));
                values[i] = Ui.Text(toggle, "Value", Ui.Centre, Vector2.Zero, new Vector2(228, RowHeight - 10), "", 22);
            }
            else
            {
                // Offsets count from the row's right edge with gaps of 6: the + button at 6, the
                // value at 6 + 48 + 6 = 60, the - button at 60 + 120 + 6 = 186.
                Ui.Button(line, "Less", new Vector2(1, 0.5f), new Vector2(-186, 0), new Vector2(48, RowHeight - 10), "-", MenuStyle.Accent, () => panel.Step(row, -1));
                values[i] = Ui.Text(line, "Value", new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(120, RowHeight - 10), "", 20);
                Ui.Button(line, "More", new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(48, RowHeight - 10), "+", MenuStyle.Accent, () => panel.Step(row, 1));
            }
        }
        panel.values = values;
        // Built before the buttons because CONTROLS binds to its Open. It gets the settings canvas
        // as well, since it is opened from there.
        var controls = BuildControls(scene, sortOrder + 1, canvas);
        Ui.Button(card, "BtnReset", Ui.Centre, new Vector2(-300, -280), new Vector2(260, 60), "RESET", MenuStyle.Danger, panel.ResetAll);
        Ui.Button(card, "BtnControls", Ui.Centre, new Vector2(0, -280), new Vector2(260, 60), "CONTROLS", MenuStyle.Accent, controls.Open);
        Ui.Button(card, "BtnBack", Ui.Centre, new Vector2(300, -280), new Vector2(260, 60), "BACK", MenuStyle.Accent, panel.Close);
        return panel;
    }

    /// <summary>
    /// Ten rows end at y = 226 - 9 * 42 = -152, which leaves room for the message line at -206. Two
    /// columns hold 20 actions before rows overlap.
    /// </summary>
    const float KeyRowHeight = 42f, KeyRowsTop = 226f;
    const int KeyRowsPerColumn = 10;

    /// <summary>The controls card over the settings: each action with its key on a button, a line for what to press or what changed, RESET and BACK.</summary>
    static ControlsPanel BuildControls(Scene scene, int sortOrder, Canvas settings)
    {
        var canvas = Ui.Canvas(scene, "CanvasControls", sortOrder, enabled: false);
        Ui.Fill(canvas, "Dim").AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.55f);
        var card = MenuStyle.Panel(canvas, "Card", Ui.Centre, Vector2.Zero, CardSize, MenuStyle.Backdrop);
        Fit(card, canvas);
        Ui.Text(card, "Title", Ui.Centre, new Vector2(0, 286), new Vector2(600, 60), "CONTROLS", 40);
        canvas.Object.AddComponent<ui.FocusScope>();
        var panel = canvas.Object.AddComponent<ControlsPanel>();
        panel.canvas = canvas;
        panel.settings = settings;
        var actions = ActionKeys.All;
        var keys = new Text[actions.Length];
        for (int i = 0; i < actions.Length; i++)
        {
            // Declared inside the loop, so each key button's handler keeps its own action.
            var action = actions[i];
            float x = i < KeyRowsPerColumn ? -ColumnOffset : ColumnOffset;
            float y = KeyRowsTop - (i % KeyRowsPerColumn) * KeyRowHeight;
            var row = MenuStyle.Panel(card, "KeyRow" + i, Ui.Centre, new Vector2(x, y), new Vector2(568, KeyRowHeight - 8), MenuStyle.Card, 10);
            var label = Ui.Text(row, "Label", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(300, KeyRowHeight - 8), ActionKeys.Label(action), 21);
            label.alignment = TextAnchor.MiddleLeft;
            var key = Ui.Button(row, "Key", new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(228, KeyRowHeight - 10), "", MenuStyle.CellColor, () => panel.Listen(action));
            keys[i] = Ui.Text(key, "Value", Ui.Centre, Vector2.Zero, new Vector2(228, KeyRowHeight - 10), "", 22);
        }
        // keys[i] shows the key of ActionKeys.All[i], so both must stay in the same order.
        panel.keys = keys;
        panel.line = Ui.Text(card, "Line", Ui.Centre, new Vector2(0, -206), new Vector2(1140, 40), "", 22);
        Ui.Button(card, "BtnResetKeys", Ui.Centre, new Vector2(-150, -280), new Vector2(260, 60), "RESET", MenuStyle.Danger, panel.ResetAll);
        Ui.Button(card, "BtnBackKeys", Ui.Centre, new Vector2(150, -280), new Vector2(260, 60), "BACK", MenuStyle.Accent, panel.Close);
        return panel;
    }
}

/// <summary>The settings in the game scene: the screen behind the pause screen's SETTINGS, what applies them, the focus pause and the question before leaving.</summary>
public static class GameSettingsSetup
{
    /// <summary>
    /// Expects a finished scene: BtnMenu under the pause canvas, the four touch controls under
    /// canvasControllers and an Image on the hit screen. The Wind object and CampfireSounds are
    /// optional, but count only if they exist by now.
    /// </summary>
    public static void Build(Scene scene, game.GameManager gm, player.PlayerController pc)
    {
        var panel = SettingsScreen.Build(scene, 15);
        var pause = gm.canvasPause;
        // The pause screen steps aside while the settings show, so its Escape does not resume the game under them.
        Ui.Button(pause, "BtnSettings", Ui.Centre, new Vector2(0, -180), new Vector2(320, 72), "SETTINGS", new Color(0.13f, 0.50f, 0.56f, 0.95f), () =>
        {
            pause.enabled = false;
            // The pause canvas comes back through this callback, so settings opened from here
            // return to the pause screen.
            panel.Open(() => pause.enabled = true);
        });

        var ask = MenuStyle.Panel(pause, "PanelLeave", Ui.Centre, new Vector2(0, -40), new Vector2(640, 260), new Color(0.05f, 0.07f, 0.09f, 0.97f));
        var question = Ui.Text(ask, "Question", Ui.Centre, new Vector2(0, 50), new Vector2(600, 120), LeavePrompt.Question, 26);
        var prompt = ask.Object.AddComponent<LeavePrompt>();
        // KeyFocusSetup finds PanelLeave and this scope to make BtnLeaveNo the Escape answer;
        // without the scope it skips that step silently.
        ask.Object.AddComponent<ui.FocusScope>();
        pause.Object.AddComponent<ui.FocusScope>();
        prompt.panel = ask.Object;
        prompt.question = question;
        Ui.Button(ask, "BtnLeaveYes", Ui.Centre, new Vector2(-120, -70), new Vector2(220, 64), "LEAVE", MenuStyle.Danger, prompt.Confirm);
        Ui.Button(ask, "BtnLeaveNo", Ui.Centre, new Vector2(120, -70), new Vector2(220, 64), "STAY", MenuStyle.Accent, prompt.Cancel);
        var menu = pause.Object.Transform.Find("BtnMenu")!.Object.GetComponent<Button>()!;
        // Clears the button's earlier listeners first, so a press only asks. The order matters:
        // clearing afterwards would drop Ask as well.
        menu.RemoveAllListeners();
        menu.AddListener(prompt.Ask);

        // With reduced flashing a hit marks the screen's edges instead of filling it red.
        var edge = Ui.Fill(pc.hitScreen.GetComponent<Image>()!, "HitEdge");
        foreach (var (name, min, max) in new[] { ("Top", new Vector2(0, 1), new Vector2(1, 1)), ("Bottom", Vector2.Zero, new Vector2(1, 0)), ("Left", Vector2.Zero, new Vector2(0, 1)), ("Right", new Vector2(1, 0), Vector2.One) })
        {
            var bar = new SceneObject(scene, name, edge.Transform);
            var rt = bar.AddComponent<RectTransform>();
            rt.anchorMin = min; rt.anchorMax = max; rt.pivot = (min + max) / 2f;
            // Equal X anchors mean a side bar, 8 wide and stretched in height; otherwise the bar
            // is 8 high and stretched in width. The pivot lies on the same edge, so Top, with
            // pivot (0.5, 1), grows inwards.
            rt.sizeDelta = min.X == max.X ? new Vector2(8, 0) : new Vector2(0, 8);
            var img = bar.AddComponent<Image>();
            img.color = new Color(0.85f, 0.05f, 0.05f, 0.8f);
            img.raycastTarget = false;
        }

        var applier = gm.Object.AddComponent<SettingsApplier>();
        applier.mainCamera = gm.mainCamera;
        applier.body = pc.rfpController;
        applier.player = pc;
        applier.hitFlash = pc.hitScreen.GetComponent<Image>()!;
        applier.hitEdge = edge;
        applier.touchControls = new[] { "Joystick", "BtnAction", "BtnJump", "BtnRun" }
            .Select(n => gm.canvasControllers.Object.Transform.Find(n)!.Object).ToArray();
        gm.Object.AddComponent<FocusPause>();

        // Order 9 keeps captions under the settings at 15 and the controls at 16.
        var captionCanvas = Ui.Canvas(scene, "CanvasCaptions", 9);
        var line = Ui.Text(captionCanvas, "Captions", Ui.TopCentre, new Vector2(0, -100), new Vector2(1000, 34), "", 22);
        line.raycastTarget = false;
        var captions = gm.Object.AddComponent<ui.Captions>();
        captions.line = line;
        captions.listener = gm.mainCamera.Transform;
        captions.wind = scene.Objects.FirstOrDefault(o => o.Name == "Wind")?.GetComponent<AudioSource>();
        // Without campfire sounds the list is empty, not null.
        captions.loops = gm.Object.GetComponent<Tidewild.world.CampfireSounds>()?.voices ?? [];
        // A function, not a stored value, so a change to the setting or the game canvas counts the
        // next time it is called.
        captions.shown = () => Settings.Current.Captions && gm.canvasGame.enabled;
        gm.Object.AddComponent<ui.MenuFocus>();
        // The item panel, the tutorial and its skip question get their scopes in KeyFocusSetup
        // instead.
        gm.panelPlayerInfo.AddComponent<ui.FocusScope>();
        gm.panelCraft.AddComponent<ui.FocusScope>();
        gm.canvasDie.Object.AddComponent<ui.FocusScope>();
    }
}
