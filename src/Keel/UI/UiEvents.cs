using System.Numerics;

namespace Keel;

/// <summary>
/// Pointer events for the active scene's canvases: a press goes to the top-most widget under the
/// pointer, then up its parents to the first one that handles it; moves go to the pressed widget's drag
/// handler; a release goes to the pressed widget, and is a click when it lands on the same one. The
/// desktop backend feeds the mouse and touches; tests press widgets by name.
/// </summary>
public sealed class UiEvents
{
    sealed class Pressed
    {
        public SceneObject? Down, Drag, Click;
        public Rect Rect;
        public float Scale = 1f;
        public Vector2 PressPos, LastPos;
    }

    readonly Engine _engine;
    readonly Dictionary<int, Pressed> _pressed = new();
    readonly List<UiNode> _nodes = new();
    readonly HashSet<string> _axesLastFrame = new();
    readonly VirtualInput _widgets = new();
    long _layoutFrame = -1;
    Scene? _layoutScene;
    Vector2 _layoutScreen;

    internal UiEvents(Engine engine) => _engine = engine;

    /// <summary>The player's size for every canvas, on top of the scaling to the screen (1 is as designed).</summary>
    public float UiScale { get => _uiScale; set => _uiScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f; }
    float _uiScale = 1f, _layoutUiScale = 1f;
    /// <summary>
    /// A screen whose buttons the keys move between is up, and nothing walks under it (the game says,
    /// each frame). The desktop's gamepad stick then steps the focus as the arrows do.
    /// </summary>
    public bool KeyFocusShown { get; set; }
    /// <summary>The window size in pixels; the headless host keeps the reference 1280 x 720.</summary>
    public Vector2 ScreenSize { get; set; } = Canvas.ReferenceResolution;

    /// <summary>This frame's layout of the active scene's canvases (built once per frame and window size).</summary>
    public List<UiNode> Layout()
    {
        var scene = _engine.ActiveScene;
        long frame = _engine.Time.FrameCount;
        if (scene == null) { _nodes.Clear(); return _nodes; }
        if (frame != _layoutFrame || scene != _layoutScene || ScreenSize != _layoutScreen || _uiScale != _layoutUiScale)
        {
            UiLayout.Build(scene, ScreenSize, _nodes, _uiScale);
            _layoutFrame = frame; _layoutScene = scene; _layoutScreen = ScreenSize; _layoutUiScale = _uiScale;
        }
        return _nodes;
    }

    /// <summary>Drops the pressed widgets and the layout of a scene that was replaced.</summary>
    internal void ForgetScene()
    {
        _pressed.Clear();
        _nodes.Clear();
        KeyFocusShown = false;
        _layoutScene = null;
        _layoutFrame = -1;
    }

    /// <summary>Forgets the cached layout (after widgets moved within a frame).</summary>
    public void Invalidate() => _layoutFrame = -1;

    public bool IsOverUi(Vector2 point) => UiLayout.HitTest(Layout(), point) >= 0;

    /// <summary>
    /// True when the top-most widget at the point is a look pad: on a touch screen it stands for the
    /// 3D view, so a mouse click there with the pointer free is a click on the view.
    /// </summary>
    public bool IsOverLookPad(Vector2 point)
    {
        using var _ = _engine.Enter();
        Invalidate();
        var nodes = Layout();
        int hit = UiLayout.HitTest(nodes, point);
        return hit >= 0 && nodes[hit].Object.GetComponent<LookPad>() != null;
    }

    /// <summary>A pointer goes down; true when it landed on UI (so it is not also a press in the 3D view).</summary>
    public bool PointerDown(int pointerId, Vector2 point)
    {
        using var _ = _engine.Enter();
        Invalidate();
        var nodes = Layout();
        int hit = UiLayout.HitTest(nodes, point);
        if (hit < 0) return false;
        var node = nodes[hit];
        var p = new Pressed
        {
            Down = Up<IPointerDownHandler>(node.Object) ?? Up<IPointerClickHandler>(node.Object) ?? Up<IDragHandler>(node.Object),
            Drag = Up<IDragHandler>(node.Object),
            Click = Up<IPointerClickHandler>(node.Object),
            PressPos = point,
            LastPos = point,
            Scale = node.Scale,
        };
        p.Rect = RectOf(nodes, p.Down ?? node.Object) ?? node.ScreenRect;
        _pressed[pointerId] = p;
        Send<IPointerDownHandler>(p.Down, Event(pointerId, p, point, Vector2.Zero), static (h, e) => h.OnPointerDown(e));
        return true;
    }

    public void PointerMove(int pointerId, Vector2 point)
    {
        if (!_pressed.TryGetValue(pointerId, out var p) || point == p.LastPos) return;
        using var _ = _engine.Enter();
        var delta = point - p.LastPos;
        p.LastPos = point;
        Send<IDragHandler>(p.Drag, Event(pointerId, p, point, delta), static (h, e) => h.OnDrag(e));
    }

    /// <summary>A pointer comes up; true when its press had landed on UI.</summary>
    public bool PointerUp(int pointerId, Vector2 point)
    {
        if (!_pressed.Remove(pointerId, out var p)) return false;
        using var _ = _engine.Enter();
        var e = Event(pointerId, p, point, point - p.LastPos);
        Send<IPointerUpHandler>(p.Down, e, static (h, ev) => h.OnPointerUp(ev));
        if (p.Click != null)
        {
            Invalidate();
            var nodes = Layout();
            int hit = UiLayout.HitTest(nodes, point);
            if (hit >= 0 && Up<IPointerClickHandler>(nodes[hit].Object) == p.Click)
                Send<IPointerClickHandler>(p.Click, e, static (h, ev) => h.OnPointerClick(ev));
        }
        return true;
    }

    public bool IsPointerDown(int pointerId) => _pressed.ContainsKey(pointerId);

    /// <summary>The ids of the pointers pressed now.</summary>
    public int[] PressedPointers() => _pressed.Keys.ToArray();

    /// <summary>Lets go of every pointer (the window lost focus, or the scene changed).</summary>
    public void ReleaseAll()
    {
        foreach (var id in _pressed.Keys.ToArray())
            PointerUp(id, new Vector2(float.NegativeInfinity));
    }

    // Pressing by name, for tests and scripted input: the same handlers run as for a real pointer.

    /// <summary>Presses and releases the named widget; false (and a warning) when no such widget is shown.</summary>
    public bool Click(string name) => Press(name) && Release(name);

    /// <summary>
    /// Presses the named shown widget at its centre. It gets the press even when something lies over
    /// it: a test names the widget it means.
    /// </summary>
    public bool Press(string name, int pointerId = 100)
    {
        var node = FindNode(name);
        if (node == null) { _engine.Logger.Warning($"no widget named '{name}' is on screen"); return false; }
        var n = node.Value;
        var centre = n.ScreenRect.Centre;
        using var _ = _engine.Enter();
        var p = new Pressed
        {
            Down = Up<IPointerDownHandler>(n.Object) ?? Up<IPointerClickHandler>(n.Object) ?? Up<IDragHandler>(n.Object),
            Drag = Up<IDragHandler>(n.Object),
            Click = Up<IPointerClickHandler>(n.Object),
            PressPos = centre, LastPos = centre, Scale = n.Scale, Rect = n.ScreenRect,
        };
        _pressed[pointerId] = p;
        Send<IPointerDownHandler>(p.Down, Event(pointerId, p, centre, Vector2.Zero), static (h, e) => h.OnPointerDown(e));
        return true;
    }

    /// <summary>Releases a widget pressed by name; a click when it is still shown.</summary>
    public bool Release(string name, int pointerId = 100)
    {
        if (!_pressed.Remove(pointerId, out var p)) return false;
        var node = FindNode(name);
        using var _ = _engine.Enter();
        var at = node?.ScreenRect.Centre ?? p.LastPos;
        var e = Event(pointerId, p, at, Vector2.Zero);
        Send<IPointerUpHandler>(p.Down, e, static (h, ev) => h.OnPointerUp(ev));
        if (node != null) Send<IPointerClickHandler>(p.Click, e, static (h, ev) => h.OnPointerClick(ev));
        return node != null;
    }

    /// <summary>
    /// Clicks at a window point the way a player does: the press goes to whatever is on top there
    /// (which may not be the widget the caller has in mind). True when the press landed on UI.
    /// </summary>
    public bool ClickAt(Vector2 point, int pointerId = 101)
    {
        if (!PointerDown(pointerId, point)) return false;
        PointerUp(pointerId, point);
        return true;
    }

    /// <summary>The object of the top-most widget the pointer can land on at a window point, or null.</summary>
    Button? _hovered;

    /// <summary>Marks the button under a free pointer as hovered (none with the pointer captured, null).</summary>
    public void Hover(Vector2? point)
    {
        Button? now = null;
        if (point is { } p)
        {
            var nodes = Layout();
            int hit = UiLayout.HitTest(nodes, p);
            for (var t = hit < 0 ? null : nodes[hit].Object.Transform; t != null && now == null; t = t.Parent)
                now = t.Object.GetComponent<Button>();
        }
        if (now == _hovered) return;
        if (_hovered != null) _hovered.IsHovered = false;
        _hovered = now;
        if (now != null) now.IsHovered = true;
    }

    public SceneObject? TopAt(Vector2 point)
    {
        using var _ = _engine.Enter();
        Invalidate();
        var nodes = Layout();
        int hit = UiLayout.HitTest(nodes, point);
        return hit < 0 ? null : nodes[hit].Object;
    }

    UiNode? FindNode(string name)
    {
        Invalidate();
        var nodes = Layout();
        for (int i = nodes.Count - 1; i >= 0; i--)
            if (nodes[i].Object.Name == name) return nodes[i];
        return null;
    }

    // Virtual input from the on-screen controls

    /// <summary>
    /// Writes this frame's virtual input: the devices' axes, buttons and keys plus what the held
    /// on-screen controls add. Movement axes stay within -1..1. An axis the controls set last frame and
    /// nobody sets now goes back to 0.
    /// </summary>
    public void ApplyVirtualInput(InputState input, VirtualInput devices, IEnumerable<string> managedButtons, IEnumerable<int> managedKeys)
    {
        _widgets.Clear();
        // A control whose object or canvas was hidden while held lets go, so it stops feeding input
        // and is not still held when it comes back.
        List<int>? hidden = null;
        foreach (var (id, p) in _pressed)
            if (p.Down != null && !IsShown(p.Down)) (hidden ??= new()).Add(id);
        if (hidden != null) foreach (var id in hidden) PointerUp(id, new Vector2(float.NegativeInfinity));
        foreach (var p in _pressed.Values)
        {
            Contribute(p.Down);
            if (p.Drag != p.Down) Contribute(p.Drag);
        }
        var axes = new HashSet<string>(devices.AxisNames);
        axes.UnionWith(_widgets.AxisNames);
        foreach (var a in _axesLastFrame) if (!axes.Contains(a)) input.SetAxis(a, 0f);
        foreach (var a in axes)
        {
            float v = devices.Axis(a) + _widgets.Axis(a);
            if (a is "Horizontal" or "Vertical") v = Math.Clamp(v, -1f, 1f);
            input.SetAxis(a, v);
        }
        _axesLastFrame.Clear();
        _axesLastFrame.UnionWith(axes);
        var buttons = new HashSet<string>(managedButtons);
        buttons.UnionWith(_widgets.ButtonNames);
        foreach (var b in buttons) input.SetButton(b, devices.Button(b) || _widgets.Button(b));
        var keys = new HashSet<int>(managedKeys);
        keys.UnionWith(_widgets.KeyCodes);
        foreach (var k in keys) input.SetKey(k, devices.Key(k) || _widgets.Key(k));
    }

    /// <summary>Active, not destroyed, and every canvas above it enabled.</summary>
    static bool IsShown(SceneObject o)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return false;
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Object.GetComponent<Canvas>() is { enabled: false }) return false;
        return true;
    }

    void Contribute(SceneObject? o)
    {
        if (o == null || !IsShown(o)) return;
        foreach (var c in o.Components)
            if (c is IVirtualInputSource s && !c.IsDestroyed) s.Contribute(_widgets);
    }

    // Dispatch

    static SceneObject? Up<T>(SceneObject o) where T : class
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.Object.Components) if (c is T && !c.IsDestroyed) return t.Object;
            if (t.Object.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    static Rect? RectOf(List<UiNode> nodes, SceneObject o)
    {
        foreach (var n in nodes) if (n.Object == o) return n.ScreenRect;
        return null;
    }

    static PointerEvent Event(int id, Pressed p, Vector2 point, Vector2 delta) => new()
    {
        pointerId = id, position = point, pressPosition = p.PressPos, delta = delta, targetRect = p.Rect, scale = p.Scale, target = p.Down,
    };

    void Send<T>(SceneObject? o, PointerEvent e, Action<T, PointerEvent> call) where T : class
    {
        if (o == null || o.IsDestroyed) return;
        foreach (var c in o.Components.ToArray())
        {
            if (c is not T h || c.IsDestroyed) continue;
            try { call(h, e); }
            catch (Exception ex) { _engine.ReportBehaviourError(c as Behaviour, $"{typeof(T).Name[1..]} on '{o.Name}'", ex); }
        }
    }
}
