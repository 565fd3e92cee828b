using System.Numerics;
using Keel;
using Tidewild.game;
using Tidewild.items;
using Tidewild.player;
using Tidewild.wildlife;
using Tidewild.world;

namespace Tidewild.autoplay;

/// <summary>
/// A restless player driven by a seed: it walks and turns, sprints and jumps, strikes what is near,
/// switches weapons, opens the game menu and crafts what can be made, builds what it holds, eats when
/// hungry, takes the boat, sleeps in a bed it finds, saves every few minutes and now and then quits
/// to the main menu and continues. It only looks at the game to choose; what it does goes in as a
/// frame of device input: held keys and axes, and pointer presses at the centre of the widget it
/// means, which reach whatever is on top there. The same seed and the same frame times give the same run.
/// </summary>
public sealed class Autoplay
{
    enum Task { Wander, Strike, Boat, Bed, Menu, Craft, Weapon }

    readonly Random _rng;
    readonly FrameInput _frame = new();
    readonly Dictionary<int, double> _keysUntil = new();
    readonly Dictionary<string, double> _buttonsUntil = new();
    double _t, _sceneStart, _nextClick, _nextSave, _nextQuit, _taskEnd;
    Scene? _scene;
    Task _task;
    bool _quitting, _pointerDown;
    Vector2 _pointerAt;
    float _turn, _walk, _strafe;
    SceneObject? _target;
    int _menuClicks;

    public Autoplay(int seed)
    {
        _rng = new Random(seed);
        _nextSave = 60 + _rng.NextDouble() * 120;
        _nextQuit = 300 + _rng.NextDouble() * 300;
    }

    /// <summary>Seconds of the run so far, by the frame times given.</summary>
    public double Elapsed => _t;

    /// <summary>The input for the next frame, which follows <paramref name="frameTime"/> real seconds.</summary>
    public FrameInput Next(Engine engine, float frameTime)
    {
        var f = _frame;
        f.Clear();
        f.Delta = frameTime;
        f.ScreenSize = engine.Ui.ScreenSize;
        _t += frameTime;
        using (engine.Enter())
        {
            var scene = engine.ActiveScene;
            if (scene != _scene) { _scene = scene; _sceneStart = _t; _pointerDown = false; _task = Task.Wander; _taskEnd = _t; }
            // A press always comes up the next frame, where it went down.
            if (_pointerDown)
            {
                f.PointerEvents.Add(new FrameInput.Event(FrameInput.Op.PointerUp, 0, null, _pointerAt));
                _pointerDown = false;
            }
            else if (scene != null && _t - _sceneStart > 0.8) Decide(engine, scene.Name);
        }
        foreach (var (k, until) in _keysUntil) if (until > _t) f.Devices.HoldKey(k);
        foreach (var (b, until) in _buttonsUntil) if (until > _t) f.Devices.HoldButton(b);
        f.Pointer = _pointerAt;
        return f;
    }

    void Decide(Engine engine, string scene)
    {
        switch (scene)
        {
            case "menu":
                if (_t < _nextClick) return;
                _quitting = false;
                Click(engine, Prefs.GetInt("canload", 0) == 1 && _rng.Next(4) > 0 ? "BtnContinue" : "BtnNewGame", 2.0);
                break;
            case "intro":
                if (_t - _sceneStart > 1.5 + _rng.NextDouble()) HoldKey(KeyCode.Escape, 0.12);
                break;
            case "game":
                Game(engine);
                break;
        }
    }

    void Game(Engine engine)
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.IsDestroyed) return;
        var pc = gm.playerController;
        if (_t < _nextClick) { Steer(pc); return; }

        foreach (var close in new[] { "CloseButton", "CloseAdButton" })
            if (Shown(engine, close) != null) { Click(engine, close, 0.6); return; }
        if (gm.IsDead) { if (gm.canvasDie.enabled) Click(engine, _rng.Next(3) == 0 ? "BtnMenu" : "BtnReplay", 2.0); return; }
        if (gm.canvasTutor.enabled) { Click(engine, "TutorNext", 0.4 + _rng.NextDouble() * 0.5); return; }
        if (gm.canvasPause.enabled) { Click(engine, _quitting ? "BtnMenu" : "BtnResume", 1.0); return; }
        if (Time.timeScale <= 0f || gm.canvasLvlUp.enabled) return;
        if (gm.panelCraft.ActiveInHierarchy) { Crafting(engine, gm); return; }
        if (gm.panelPlayerInfo.ActiveInHierarchy) { GameMenu(engine, gm, pc); return; }

        if (_t > _nextSave)
        {
            _nextSave = _t + 120 + _rng.NextDouble() * 120;
            if (_rng.Next(2) == 0) HoldKey(KeyCode.F5, 0.1); else Click(engine, "BtnSave", 0.5);
            return;
        }
        if (_t > _nextQuit && !pc.InBuildMode)
        {
            _nextQuit = _t + 300 + _rng.NextDouble() * 400;
            _nextSave = Math.Min(_nextSave, _t + 1);
            _quitting = true;
            HoldKey(KeyCode.Escape, 0.12);
            _nextClick = _t + 1.0;
            return;
        }
        if (!Input.CursorLocked && !pc.InBuildMode)
        {
            // The click in the view that captures the pointer: the mouse button alone, no strike.
            HoldKey(KeyCode.Mouse0, 0.05);
            _nextClick = _t + 0.3;
            return;
        }
        if (pc.InBuildMode) { Building(pc); return; }
        if (_t > _taskEnd) NewTask(pc);
        Act(engine, pc);
    }

    void NewTask(PlayerController pc)
    {
        _target = null;
        _turn = (float)(_rng.NextDouble() * 2 - 1) * 1.5f;
        _walk = _rng.Next(5) == 0 ? -0.6f : 1f;
        _strafe = _rng.Next(3) == 0 ? (float)(_rng.NextDouble() * 2 - 1) : 0f;
        bool hungry = pc.player.food < 0.35f && HoldsKind(ItemType.FOOD);
        int roll = _rng.Next(100);
        _task = hungry ? Task.Menu
            : roll < 30 ? Task.Wander
            : roll < 62 ? Task.Strike
            : roll < 70 ? Task.Weapon
            : roll < 78 ? Task.Menu
            : roll < 88 ? Task.Craft
            : roll < 94 ? Task.Boat
            : Task.Bed;
        _taskEnd = _t + _task switch { Task.Strike => 30, Task.Boat => 40, Task.Bed => 30, _ => 2 + _rng.NextDouble() * 4 };
        _menuClicks = 0;
        if (_task == Task.Strike)
        {
            _target = Nearest(pc, 30f);
            // The tool for the node, when it is held: the axe for timber, the pick for stone and ore, a blade for an animal.
            var kind = _target?.GetComponent<Res>()?.resType;
            int key = kind == ResType.TIMBER_30 ? KeyCode.Alpha2
                : kind is ResType.STONE_26 or ResType.COAL_06 or ResType.FLINT_11 ? KeyCode.Alpha5
                : kind == null && _target != null ? (_rng.Next(2) == 0 ? KeyCode.Alpha6 : KeyCode.Alpha4) : 0;
            if (key != 0) HoldKey(key, 0.1);
        }
        if (_task == Task.Boat) _target = pc.Object.Scene.FindObjectOfType<Boat>()?.Object;
        if (_task == Task.Bed) _target = pc.Object.Scene.FindObjectOfType<Bed>()?.Object;
        if (_task is Task.Strike or Task.Boat or Task.Bed && _target == null) _task = Task.Wander;
    }

    void Act(Engine engine, PlayerController pc)
    {
        switch (_task)
        {
            case Task.Wander:
                Steer(pc);
                if (_rng.Next(240) == 0) HoldButton("Jump", 0.1);
                if (_rng.Next(400) == 0) HoldButton("Shift", 0.1);
                break;
            case Task.Weapon:
                if (_rng.Next(3) == 0) _frame.Devices.AddAxis("Mouse ScrollWheel", _rng.Next(2) == 0 ? 1f : -1f);
                else HoldKey(KeyCode.Alpha1 + _rng.Next(7), 0.1);
                _taskEnd = _t;
                _nextClick = _t + 0.3;
                break;
            case Task.Menu:
                if (_rng.Next(2) == 0) HoldKey(_rng.Next(2) == 0 ? KeyCode.Tab : KeyCode.I, 0.1);
                else Click(engine, "BtnGameMenu", 0);
                _nextClick = _t + 0.6;
                _taskEnd = _t + 30;
                break;
            case Task.Craft:
                if (_rng.Next(2) == 0) HoldKey('c', 0.1);
                else Click(engine, "BtnCraftMenu", 0);
                _nextClick = _t + 0.6;
                _taskEnd = _t + 30;
                break;
            case Task.Strike or Task.Boat or Task.Bed:
                Approach(pc);
                break;
        }
    }

    /// <summary>Turns toward the target and walks up to it; near enough, strikes it (a node or an animal) or rows off in the boat.</summary>
    void Approach(PlayerController pc)
    {
        if (_target == null || _target.IsDestroyed || (_target.GetComponent<Res>() is { enabled: false }))
        {
            _taskEnd = _t;
            return;
        }
        var boat = _target.GetComponent<Boat>();
        if (boat != null && boat.isUsing)
        {
            // Aboard: row about, then jump off before the task ends.
            _frame.Devices.AddAxis("Vertical", 1f);
            _frame.Devices.AddAxis("Mouse X", 0.6f);
            if (_taskEnd - _t < 1.0) HoldButton("Jump", 0.1);
            return;
        }
        var body = pc.Transform.Position;
        var to = _target.Transform.Position + new Vector3(0, 0.5f, 0) - pc.playerCamera.Transform.Position;
        var flat = new Vector2(to.X, to.Z);
        float dist = flat.Length();
        var eye = pc.playerCamera.Transform.Forward;
        float yawNow = MathF.Atan2(eye.X, eye.Z) * Mathx.Rad2Deg;
        float yawTo = MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg;
        float dYaw = ((yawTo - yawNow) % 360f + 540f) % 360f - 180f;
        float pitchNow = MathF.Asin(Math.Clamp(eye.Y, -1f, 1f)) * Mathx.Rad2Deg;
        float pitchTo = MathF.Atan2(to.Y, MathF.Max(dist, 0.1f)) * Mathx.Rad2Deg;
        _frame.Devices.AddAxis("Mouse X", Math.Clamp(dYaw / 4f, -3f, 3f));
        _frame.Devices.AddAxis("Mouse Y", Math.Clamp((pitchTo - pitchNow) / 4f, -2f, 2f));
        bool strike = _task == Task.Strike;
        // A node is in reach once the strike's ray finds it; an animal within a couple of metres.
        var node = _target.GetComponent<Res>();
        bool inReach = strike && (node != null ? ResourceManager.Instance.GetResFromRay(pc.actionDistance) == node : dist < 2.2f);
        if (!inReach && dist > (strike ? 0.6f : 0.3f) && MathF.Abs(dYaw) < 60f) _frame.Devices.AddAxis("Vertical", 1f);
        if (dist > 8f && _rng.Next(300) == 0) HoldButton("Shift", 0.1);
        if (_rng.Next(500) == 0) HoldButton("Jump", 0.1);
        if (inReach && MathF.Abs(dYaw) < 15f)
        {
            HoldButton("Fire1", 0.1);
            HoldKey(KeyCode.Mouse0, 0.1);
            _nextClick = _t + 0.35 + _rng.NextDouble() * 0.4;
        }
    }

    void Steer(PlayerController pc)
    {
        if (_task != Task.Wander) return;
        _frame.Devices.AddAxis("Vertical", _walk);
        _frame.Devices.AddAxis("Horizontal", _strafe);
        _frame.Devices.AddAxis("Mouse X", _turn);
        _frame.Devices.AddAxis("Mouse Y", MathF.Sin((float)_t * 0.7f) * 0.2f);
    }

    /// <summary>In building mode: looks about a little and places the piece where it may stand, or gives up after a while.</summary>
    void Building(PlayerController pc)
    {
        _frame.Devices.AddAxis("Mouse X", 0.5f);
        if (pc.IsCanBuild && _rng.Next(20) == 0)
        {
            HoldButton("Fire1", 0.1);
            HoldKey(KeyCode.Mouse0, 0.1);
            _nextClick = _t + 0.5;
        }
        else if (_t > _taskEnd + 8)
        {
            if (_rng.Next(2) == 0) { HoldButton("Fire2", 0.1); HoldKey(KeyCode.Mouse1, 0.1); }
            _taskEnd = _t + 8;
        }
    }

    void GameMenu(Engine engine, GameManager gm, PlayerController pc)
    {
        _menuClicks++;
        var inventory = InventoryController.Instance;
        bool hungry = pc.player.food < 0.35f;
        // The inventory tab lists the cells; a food cell is used when hungry, a building piece now and then.
        if (gm.panelInventory.ActiveInHierarchy)
        {
            foreach (var image in inventory.itemsGUI)
            {
                var cell = image.Object.GetComponent<InventoryCell>();
                if (cell == null || cell.resType == ResType.NONE) continue;
                var kind = ResourceManager.Instance.GetResourceItem(cell.resType)?.itemType;
                if ((hungry && kind == ItemType.FOOD) || (kind == ItemType.BUILDING && _rng.Next(3) == 0) || (kind == ItemType.WEAPON && _rng.Next(8) == 0))
                {
                    if (ClickObject(engine, image.Object, 0.6)) { _taskEnd = _t + 6; return; }
                }
            }
        }
        if (_menuClicks > 6 || (_menuClicks > 2 && _rng.Next(3) == 0))
        {
            if (_rng.Next(2) == 0) HoldKey(KeyCode.Escape, 0.1);
            else Click(engine, "BtnCloseMenu", 0);
            _nextClick = _t + 0.6;
            _taskEnd = _t;
            return;
        }
        string[] tabs = hungry || _rng.Next(2) == 0 ? ["BtnInventory"] : ["BtnStatistics", "BtnInventory", "BtnMap"];
        Click(engine, tabs[_rng.Next(tabs.Length)], 0.5);
    }

    void Crafting(Engine engine, GameManager gm)
    {
        if (gm.panelProgress.ActiveInHierarchy) return;
        _menuClicks++;
        var rm = ResourceManager.Instance;
        foreach (var (panel, craft, cancel) in new[] { (rm.r2_panel, rm.btn_r2_craft, rm.btn_r2_cancel), (rm.r3_panel, rm.btn_r3_craft, rm.btn_r3_cancel) })
        {
            if (!panel.ActiveInHierarchy) continue;
            ClickObject(engine, _rng.Next(6) == 0 ? cancel : craft, 0.5);
            return;
        }
        if (_menuClicks > 8)
        {
            if (_rng.Next(2) == 0) HoldKey(KeyCode.Escape, 0.1);
            else Click(engine, "BtnCloseCraft", 0);
            _nextClick = _t + 0.6;
            _taskEnd = _t;
            return;
        }
        // What can be made on this tab; else another tab.
        var recipes = rm.currentRecipiesMenu switch
        {
            ResourceManager.RecipiesType.TOOLS => rm.recipiesTools,
            ResourceManager.RecipiesType.WEAPONS => rm.recipiesWeapons,
            ResourceManager.RecipiesType.POTIONS => rm.recipiesPotions,
            _ => rm.recipiesHouse,
        };
        for (int i = 0; i < Math.Min(rm.slots.Length, recipes.Length); i++)
        {
            var recipe = rm.GetRecipe(i, rm.currentRecipiesMenu);
            if (recipe != null && rm.CanCraft(recipe) && _rng.Next(2) == 0 && ClickObject(engine, rm.slots[i], 0.5)) return;
        }
        string[] tabs = ["BtnTools", "BtnWeapons", "BtnPotions", "BtnHouse"];
        Click(engine, tabs[_rng.Next(tabs.Length)], 0.5);
    }

    SceneObject? Nearest(PlayerController pc, float within)
    {
        var at = pc.Transform.Position;
        SceneObject? best = null;
        float bestD = within * within;
        foreach (var r in pc.Object.Scene.FindObjectsOfType<Res>())
        {
            if (!r.enabled) continue;
            float d = Vector3.DistanceSquared(r.Transform.Position, at);
            if (d < bestD) { bestD = d; best = r.Object; }
        }
        if (_rng.Next(3) == 0)
            foreach (var b in pc.Object.Scene.FindObjectsOfType<Bot>())
            {
                float d = Vector3.DistanceSquared(b.Transform.Position, at);
                if (b.isActive && d < bestD) { bestD = d; best = b.Object; }
            }
        return best;
    }

    static bool HoldsKind(ItemType kind)
    {
        var inventory = InventoryController.Instance;
        var rm = ResourceManager.Instance;
        if (inventory == null || rm == null) return false;
        foreach (var item in inventory.playerItems)
            if (rm.GetResourceItem(item.resType)?.itemType == kind) return true;
        return false;
    }

    // Devices

    void HoldKey(int code, double seconds) => _keysUntil[code] = _t + seconds;
    void HoldButton(string name, double seconds) => _buttonsUntil[name] = _t + seconds;

    /// <summary>The centre of the top-most shown widget of that name, or null.</summary>
    static Vector2? Shown(Engine engine, string name)
    {
        var ui = engine.Ui;
        ui.Invalidate();
        var nodes = ui.Layout();
        for (int i = nodes.Count - 1; i >= 0; i--)
            if (nodes[i].Object.Name == name) return nodes[i].ScreenRect.Centre;
        return null;
    }

    bool Click(Engine engine, string name, double wait)
    {
        var at = Shown(engine, name);
        if (at == null) { _nextClick = _t + 0.3; return false; }
        Press(at.Value, wait);
        return true;
    }

    bool ClickObject(Engine engine, SceneObject target, double wait)
    {
        var ui = engine.Ui;
        ui.Invalidate();
        foreach (var n in ui.Layout())
            if (n.Object == target) { Press(n.ScreenRect.Centre, wait); return true; }
        return false;
    }

    /// <summary>The pointer goes down at a window point now and comes up there the next frame.</summary>
    void Press(Vector2 at, double wait)
    {
        _pointerAt = at;
        _frame.PointerEvents.Add(new FrameInput.Event(FrameInput.Op.PointerDown, 0, null, at));
        _pointerDown = true;
        _nextClick = _t + wait;
    }
}
