using System.Numerics;
using Keel;

namespace Tidewild.ui;

/// <summary>Marks a screen (or a question over one) whose buttons the keys can move between.</summary>
public class FocusScope : Component
{
    /// <summary>Escape (B on a pad) presses it while this scope is the front one: a question's NO, CANCEL or STAY.</summary>
    public Button? back;

    /// <summary>
    /// Its buttons join the screen drawn under them instead of making a screen of their own: the
    /// tutorial's NEXT and SKIP lie over whatever screen shows, and over play, where the arrows walk
    /// and take no focus.
    /// </summary>
    public bool joinsScreen;
}

/// <summary>
/// A button that Enter holds as a finger would, instead of clicking it: an inventory cell uses its
/// item when Enter comes up soon and shows its detail when Enter stays down.
/// </summary>
public interface IKeyHold
{
    /// <summary>Whether it has anything to do now (an empty cell has not, and takes no focus).</summary>
    bool Holdable { get; }
    void KeyDown();
    /// <summary>Enter came up; <paramref name="cancelled"/> when the focus left the button first.</summary>
    void KeyUp(bool cancelled);
}

/// <summary>
/// Menus without a mouse: on the front screen (the active <see cref="FocusScope"/> on the highest
/// canvas, the innermost when one sits in another, the later drawn when two are side by side) the
/// arrow keys move the focus to the nearest button that way, Tab to the next in reading order
/// (Shift+Tab back), Enter presses the focused button and Escape the scope's back button. Nothing is
/// focused until a key moves the focus, so Enter keeps its other uses; coming back to a screen that
/// stayed up under another, or stepped aside for it (a question answered, a panel closed, the
/// controls card left for the settings), brings back the button focused there before, while a
/// screen opened anew starts with nothing focused.
/// Buttons that do nothing (an empty slot) are passed over.
/// </summary>
public class MenuFocus : Behaviour
{
    Button? _focused;
    FocusScope? _front;
    readonly Dictionary<FocusScope, Button> _lastFocused = new();
    HashSet<FocusScope> _shownScopes = new(), _wasShown = new();
    /// <summary>Screens that stepped aside for the one opened as they went (the settings for the controls card), with that one.</summary>
    readonly Dictionary<FocusScope, FocusScope> _asideFor = new();
    IKeyHold? _holding;
    Button? _holdingButton;
    static readonly ContextStaticValue<bool> _anyFocused = new();
    static readonly ContextStaticValue<bool> _screenShown = new();

    /// <summary>A button has the keys' focus: Enter presses it, not what Enter does on that screen otherwise.</summary>
    public static bool HasFocus => _anyFocused.Value;

    /// <summary>A screen with buttons for the keys was up at the last focus step: Tab moves the focus there rather than opening the game menu.</summary>
    public static bool ScreenShown => _screenShown.Value;

    protected override void OnFrame()
    {
        (_wasShown, _shownScopes) = (_shownScopes, _wasShown);
        var (front, buttons) = FrontButtons(_shownScopes);
        ForgetClosedScreens();
        _screenShown.Value = buttons.Count > 0;
        // The pad's stick steps the focus only where it walks nobody (a question over play leaves it walking).
        Engine.Current.Ui.KeyFocusShown = buttons.Count > 0 && !(game.GameManager.Instance is { IsDestroyed: false } && game.GameManager.PlayControlsUp);

        bool focusedShown = _focused != null && buttons.Any(b => b.Button == _focused);
        if (_holding != null && (!focusedShown || _focused != _holdingButton || !Input.GetKey(KeyCode.Return)))
        {
            var held = _holding;
            _holding = null;
            held.KeyUp(cancelled: !focusedShown || _focused != _holdingButton);
        }
        if (!focusedShown || front != _front)
        {
            Button? back = null;
            if (front != null && _lastFocused.TryGetValue(front, out var last) && buttons.Any(b => b.Button == last)) back = last;
            if (!focusedShown || back != null) SetFocus(back, front);
        }
        _front = front;
        if (buttons.Count == 0) return;

        Vector2? dir = Input.GetKeyDown(KeyCode.UpArrow) ? new Vector2(0, -1)
            : Input.GetKeyDown(KeyCode.DownArrow) ? new Vector2(0, 1)
            : Input.GetKeyDown(KeyCode.LeftArrow) ? new Vector2(-1, 0)
            : Input.GetKeyDown(KeyCode.RightArrow) ? new Vector2(1, 0) : null;
        bool tab = Input.GetKeyDown(KeyCode.Tab);
        if (tab) Input.UseKey(KeyCode.Tab);
        if (dir != null || tab)
        {
            int at = buttons.FindIndex(b => b.Button == _focused);
            if (at < 0) SetFocus(buttons[0].Button, front);
            else if (tab) SetFocus(buttons[(at + (Input.GetKey(KeyCode.ShiftModifier) ? buttons.Count - 1 : 1)) % buttons.Count].Button, front);
            else SetFocus(Nearest(buttons, buttons[at].Rect, dir!.Value) ?? _focused, front);
            return;
        }
        if (PressBack()) return;
        if (_focused != null && Input.GetKeyDown(KeyCode.Return))
        {
            Input.UseKey(KeyCode.Return);
            var pressed = _focused;
            if (pressed.Object.GetComponent<IKeyHold>() is { } hold)
            {
                _holding = hold;
                _holdingButton = pressed;
                hold.KeyDown();
            }
            else pressed.Click();
        }
    }

    /// <summary>
    /// A screen that went away starts afresh when it comes back, unless it stepped aside for a screen
    /// opened in the same frame (the pause for the settings, the settings for the controls card): that
    /// one keeps its focus until the screen in front closes, so closing it brings back the button that
    /// opened it.
    /// </summary>
    void ForgetClosedScreens()
    {
        FocusScope? opened = null;
        foreach (var sc in _shownScopes)
            if (!sc.joinsScreen && !_wasShown.Contains(sc) && !_asideFor.ContainsKey(sc)) { opened = sc; break; }
        foreach (var sc in _asideFor.Keys.Where(_shownScopes.Contains).ToList()) _asideFor.Remove(sc);
        if (opened != null)
            foreach (var sc in _wasShown)
                if (!_shownScopes.Contains(sc)) _asideFor.TryAdd(sc, opened);
        foreach (var sc in _asideFor.Keys.Where(k => !Aside(k)).ToList()) _asideFor.Remove(sc);
        if (_lastFocused.Count > 0)
            foreach (var gone in _lastFocused.Keys.Where(k => !_shownScopes.Contains(k) && !_asideFor.ContainsKey(k)).ToList()) _lastFocused.Remove(gone);
    }

    /// <summary>Whether the screen in front of which this one stepped aside is still up (or itself aside for one that is).</summary>
    bool Aside(FocusScope scope)
    {
        for (int depth = 0; depth < 8 && _asideFor.TryGetValue(scope, out var by); depth++)
        {
            if (_shownScopes.Contains(by)) return true;
            scope = by;
        }
        return false;
    }

    /// <summary>
    /// Escape on a front screen with a back button presses that button and uses the key; false when
    /// Escape is not down or the front screen has none. The pause key asks first, so Escape on a
    /// question answers it instead of leaving the screen under it.
    /// </summary>
    public bool PressBack()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return false;
        var (front, _) = FrontButtons(null);
        if (front?.back is not { } back || !back.Object.ActiveInHierarchy || !back.interactable) return false;
        Input.UseKey(KeyCode.Escape);
        back.Click();
        return true;
    }

    void SetFocus(Button? b, FocusScope? scope)
    {
        if (b != null && scope != null) _lastFocused[scope] = b;
        if (_focused == b) return;
        if (_focused != null) _focused.IsFocused = false;
        _focused = b;
        _anyFocused.Value = b != null;
        if (b != null) b.IsFocused = true;
    }

    protected override void OnDestroyed()
    {
        _anyFocused.Value = false;
        _screenShown.Value = false;
        if (Engine.CurrentOrNull is { } engine) engine.Ui.KeyFocusShown = false;
    }

    /// <summary>
    /// The next button that way. One in line (its rectangle overlaps this one's across the way, as the
    /// "+" beside a "-" in its row does) comes first, the nearest along the way; failing that, the
    /// nearest whose centre lies that way, nearer along the way than across it.
    /// </summary>
    static Button? Nearest(List<(Button Button, Vector2 Centre, Rect Rect)> buttons, Rect from, Vector2 dir)
    {
        Button? best = null, inLine = null;
        float bestScore = float.MaxValue, inLineAlong = float.MaxValue, inLineAcross = float.MaxValue;
        bool vertical = dir.X == 0f;
        foreach (var (b, c, r) in buttons)
        {
            var d = c - from.Centre;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            bool overlaps = vertical
                ? r.x < from.x + from.width && from.x < r.x + r.width
                : r.y < from.y + from.height && from.y < r.y + r.height;
            if (overlaps && (along < inLineAlong - 0.5f || along < inLineAlong + 0.5f && across < inLineAcross))
            {
                inLine = b; inLineAlong = along; inLineAcross = across;
            }
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return inLine ?? best;
    }

    static bool Usable(Button b) =>
        b.interactable && (b.ListenerCount > 0 || b.Object.GetComponent<IKeyHold>() is { Holdable: true });

    /// <summary>
    /// The front screen and its usable buttons in reading order (top to bottom, then left to right),
    /// with their centres on screen, together with those of the joining scopes drawn over it.
    /// <paramref name="shown"/>, when given, is filled with every scope on screen.
    /// </summary>
    static (FocusScope? Front, List<(Button Button, Vector2 Centre, Rect Rect)> Buttons) FrontButtons(HashSet<FocusScope>? shown)
    {
        var nodes = Engine.Current.Ui.Layout();
        shown?.Clear();
        FocusScope? front = null;
        int frontOrder = int.MinValue, frontDepth = -1;
        List<(FocusScope Scope, int Order)>? joining = null;
        foreach (var n in nodes)
        {
            var scope = n.Object.GetComponent<FocusScope>();
            if (scope == null) continue;
            shown?.Add(scope);
            if (scope.joinsScreen)
            {
                (joining ??= new()).Add((scope, n.Canvas.sortOrder));
                continue;
            }
            int depth = Depth(n.Object.Transform);
            // Of two side by side on one canvas, the one drawn later lies on top.
            if (n.Canvas.sortOrder > frontOrder || n.Canvas.sortOrder == frontOrder && depth >= frontDepth)
            {
                front = scope; frontOrder = n.Canvas.sortOrder; frontDepth = depth;
            }
        }
        var list = new List<(Button, Vector2, Rect)>();
        if (front == null) return (null, list);
        var roots = new List<Transform> { front.Object.Transform };
        if (joining != null)
            foreach (var (scope, order) in joining)
                if (order >= frontOrder) roots.Add(scope.Object.Transform);
        foreach (var n in nodes)
        {
            if (n.Object.GetComponent<Button>() is not { } b || !n.IsRaycastTarget || !Usable(b)) continue;
            bool inside = false, behindInner = false;
            for (var t = n.Object.Transform.Parent; t != null; t = t.Parent)
            {
                if (roots.Contains(t)) { inside = true; break; }
                if (t.Object.GetComponent<FocusScope>() != null) behindInner = true;
            }
            if (inside && !behindInner) list.Add((b, n.ScreenRect.Centre, n.ScreenRect));
        }
        return (front, list.OrderBy(e => MathF.Round(e.Item2.Y / 8f)).ThenBy(e => e.Item2.X).ToList());
    }

    static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }
}
