using System.Numerics;
using Keel;

namespace Tidewild.ui;

/// <summary>Marks a screen (or a question over one) whose buttons the keys can move between.</summary>
public class FocusScope : Component { }

/// <summary>
/// Menus without a mouse: on the front screen (the active <see cref="FocusScope"/> on the highest
/// canvas, the innermost when one sits in another) the arrow keys move the focus to the nearest
/// button that way, Tab to the next in reading order (Shift+Tab back), and Enter presses the
/// focused button. Nothing is focused until a key moves the focus, so Enter keeps its other uses.
/// </summary>
public class MenuFocus : Behaviour
{
    Button? _focused;
    static readonly ContextStaticValue<bool> _anyFocused = new();

    /// <summary>A button has the keys' focus: Enter presses it, not what Enter does on that screen otherwise.</summary>
    public static bool HasFocus => _anyFocused.Value;

    protected override void OnFrame()
    {
        var buttons = FrontButtons();
        if (_focused != null && !buttons.Any(b => b.Button == _focused)) SetFocus(null);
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
            if (at < 0) SetFocus(buttons[0].Button);
            else if (tab) SetFocus(buttons[(at + (Input.GetKey(KeyCode.LeftShift) ? buttons.Count - 1 : 1)) % buttons.Count].Button);
            else SetFocus(Nearest(buttons, buttons[at].Centre, dir!.Value) ?? _focused);
            return;
        }
        if (_focused != null && Input.GetKeyDown(KeyCode.Return))
        {
            Input.UseKey(KeyCode.Return);
            var pressed = _focused;
            pressed.Click();
        }
    }

    void SetFocus(Button? b)
    {
        if (_focused == b) return;
        if (_focused != null) _focused.IsFocused = false;
        _focused = b;
        _anyFocused.Value = b != null;
        if (b != null) b.IsFocused = true;
    }

    /// <summary>The nearest button whose centre lies that way, nearer along the way than across it.</summary>
    static Button? Nearest(List<(Button Button, Vector2 Centre)> buttons, Vector2 from, Vector2 dir)
    {
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var (b, c) in buttons)
        {
            var d = c - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>The front screen's usable buttons in reading order (top to bottom, then left to right), with their centres on screen.</summary>
    static List<(Button Button, Vector2 Centre)> FrontButtons()
    {
        var nodes = Engine.Current.Ui.Layout();
        FocusScope? front = null;
        int frontOrder = int.MinValue, frontDepth = -1;
        foreach (var n in nodes)
        {
            var scope = n.Object.GetComponent<FocusScope>();
            if (scope == null) continue;
            int depth = 0;
            for (var t = n.Object.Transform.Parent; t != null; t = t.Parent) depth++;
            if (n.Canvas.sortOrder > frontOrder || n.Canvas.sortOrder == frontOrder && depth > frontDepth)
            {
                front = scope; frontOrder = n.Canvas.sortOrder; frontDepth = depth;
            }
        }
        var list = new List<(Button, Vector2)>();
        if (front == null) return list;
        var root = front.Object.Transform;
        foreach (var n in nodes)
        {
            if (n.Object.GetComponent<Button>() is not { interactable: true } b || !n.IsRaycastTarget) continue;
            bool inside = false, behindInner = false;
            for (var t = n.Object.Transform.Parent; t != null; t = t.Parent)
            {
                if (t == root) { inside = true; break; }
                if (t.Object.GetComponent<FocusScope>() != null) behindInner = true;
            }
            if (inside && !behindInner) list.Add((b, n.ScreenRect.Centre));
        }
        return list.OrderBy(e => MathF.Round(e.Item2.Y / 8f)).ThenBy(e => e.Item2.X).ToList();
    }
}
