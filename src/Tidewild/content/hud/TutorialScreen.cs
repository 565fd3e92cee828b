using System.Collections.Concurrent;
using System.Numerics;
using Keel;
using Tidewild.game;
using Tidewild.ui;

namespace Tidewild.content;

/// <summary>
/// The tutorial's steps on the tutorial canvas: for each step one text box, one pulsing arrow and
/// one dimming mask with a window over what the step is about (either may be absent). Arrows and
/// masks follow the widgets they name, on whatever canvas and at whatever window size. The next
/// button stays on top of them all.
/// </summary>
public static class TutorialScreen
{
    const float ArrowSize = 84f;
    static readonly Color Dim = new(0f, 0f, 0f, 0.5f);
    static readonly ConcurrentDictionary<string, Lazy<Sprite>> _arrows = new();

    public static void Build(GameManager gm, IReadOnlyList<TutorialStep> steps)
    {
        var canvas = gm.canvasTutor;
        var scene = canvas.Object.Scene;
        int n = steps.Count;
        var arrows = new SceneObject[n];
        var texts = new SceneObject[n];
        var masks = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            var s = steps[i];
            if (s.Mask != null) masks[i] = Mask(scene, canvas, i, s.Mask)!;
            texts[i] = TextBox(canvas, i, s);
            if (s.Arrow != null) arrows[i] = Arrow(scene, canvas, i, s.Arrow, s.Points)!;
        }
        gm.tutorArrows = arrows;
        gm.tutorTxt = texts;
        gm.tutorBlack = masks;
        gm.tutorBeside = steps.Select(s => s.Box == "side").ToArray();
        gm.tutorMiddle = steps.Select(s => s.Box == "middle").ToArray();
        gm.tutorActions = steps.Select(s => s.Action).ToArray();
        gm.placeTutorButtons = beside => PlaceButtons(gm, beside);

        // The next button was made with the canvas; it goes last so it is drawn over the steps.
        var next = gm.TutorNext;
        next.Transform.SetParent(null, false);
        next.Transform.SetParent(canvas.Transform, false);
        var button = next.GetComponent<Button>();
        button?.RemoveAllListeners();
        button?.AddListener(gm.NextTutor);
        BuildSkip(gm, canvas);
    }

    static readonly Vector2 SideBoxAt = new(-16, -200), SideBoxSize = new(260, 260);
    // NEXT and SKIP at the bottom centre; the bottom box is a low strip just above them, so it stays
    // under the hint line of the inventory and the crafting menu it is shown with.
    internal const float ButtonsAt = 28;
    static readonly Vector2 BottomBoxAt = new(0, 100), BottomBoxSize = new(860, 64);
    static readonly Color SkipColor = new(0.3f, 0.34f, 0.38f, 0.95f);

    /// <summary>
    /// SKIP beside NEXT, and the question asked before the tutorial ends: it takes the place of the
    /// step's text box while it is up, so it covers nothing the text box does not.
    /// </summary>
    static void BuildSkip(GameManager gm, Canvas canvas)
    {
        gm.TutorSkip = Ui.Button(canvas, "TutorSkip", Ui.BottomCentre, new Vector2(-240, ButtonsAt), new Vector2(140, 64), "SKIP", SkipColor, gm.AskSkipTutor).Object;
        var confirm = MenuStyle.Panel(canvas, "TutorSkipConfirm", Ui.BottomCentre, new Vector2(0, 120), new Vector2(860, 110), new Color(0.06f, 0.09f, 0.11f, 0.96f), 16);
        MenuStyle.Label(confirm, "Text", Ui.Centre, new Vector2(0, 24), new Vector2(250, 36), "End the tutorial here?", 24).raycastTarget = false;
        Ui.Button(confirm, "TutorSkipYes", Ui.Centre, new Vector2(-64, -24), new Vector2(116, 48), "YES", new Color(0.13f, 0.50f, 0.56f, 0.95f), gm.SkipTutor);
        Ui.Button(confirm, "TutorSkipNo", Ui.Centre, new Vector2(64, -24), new Vector2(116, 48), "NO", SkipColor, gm.CancelSkipTutor);
        confirm.Object.SetActive(false);
        gm.TutorSkipConfirm = confirm.Object;
    }

    /// <summary>NEXT and SKIP at the bottom centre, or in the column under a side box.</summary>
    public static void PlaceButtons(GameManager gm, bool beside)
    {
        var next = MenuStyle.Rt(gm.TutorNext);
        var skip = MenuStyle.Rt(gm.TutorSkip);
        if (beside)
        {
            Place(next, Ui.TopRight, new Vector2(SideBoxAt.X, SideBoxAt.Y - SideBoxSize.Y - 12), new Vector2(SideBoxSize.X, 64));
            Place(skip, Ui.TopRight, new Vector2(SideBoxAt.X, SideBoxAt.Y - SideBoxSize.Y - 88), new Vector2(SideBoxSize.X, 48));
        }
        else
        {
            Place(next, Ui.BottomCentre, new Vector2(0, ButtonsAt), new Vector2(300, 64));
            Place(skip, Ui.BottomCentre, new Vector2(-240, ButtonsAt), new Vector2(140, 64));
        }
    }

    static void Place(RectTransform rt, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
    }

    static SceneObject TextBox(Canvas canvas, int i, TutorialStep s)
    {
        // The middle box sits between the look-at panel above it and the message feed below it; the
        // side box is a narrow column at the right edge, clear of a centred screen such as the map
        // or the pause screen, with NEXT and SKIP under it.
        var (anchor, pos) = s.Box switch
        {
            "top" => (Ui.TopCentre, new Vector2(0, -16)),
            "middle" => (Ui.TopCentre, new Vector2(0, -172)),
            "side" => (Ui.TopRight, SideBoxAt),
            _ => (Ui.BottomCentre, BottomBoxAt),
        };
        bool side = s.Box == "side", bottom = anchor == Ui.BottomCentre;
        var size = side ? SideBoxSize : bottom ? BottomBoxSize : new Vector2(860, 110);
        var box = MenuStyle.Panel(canvas, $"TutorTxt{i}", anchor, pos, size, new Color(0.06f, 0.09f, 0.11f, 0.94f), 16);
        box.raycastTarget = false;
        int wrap = side ? 19 : bottom ? 62 : 54;
        var text = MenuStyle.Label(box, "Text", Ui.Centre, Vector2.Zero, size - new Vector2(30, 10), "", side || bottom ? 22 : 28);
        text.raycastTarget = false;
        // The text names the keys bound when it shows.
        KeyText.Put(text, s.Text, wrap);
        MenuStyle.Label(box, "Step", Ui.TopRight, new Vector2(-10, -4), new Vector2(80, 24), $"{i + 1}", 18, TextAnchor.MiddleRight, MenuStyle.Muted);
        box.Object.SetActive(false);
        return box.Object;
    }

    static RectTransform[] Targets(Scene scene, TutorTarget target, int step)
    {
        var found = new List<RectTransform>();
        foreach (var name in target.Widgets)
        {
            // Menus are hidden at start-up, so hidden widgets count too.
            var o = scene.Objects.FirstOrDefault(x => !x.IsDestroyed && x.Name == name);
            var rt = o?.GetComponent<RectTransform>();
            if (rt == null) Log.Error($"tutorial step {step}: no widget named \"{name}\"");
            else found.Add(rt);
        }
        return found.ToArray();
    }

    static SceneObject? Frame(Scene scene, Canvas canvas, string name, TutorTarget target, int step)
    {
        var rts = Targets(scene, target, step);
        if (rts.Length == 0) return null;
        var o = Ui.Node(canvas, name, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        var frame = o.AddComponent<TutorFrame>();
        frame.targets = rts;
        frame.pad = target.Pad;
        return o;
    }

    static SceneObject? Mask(Scene scene, Canvas canvas, int i, TutorTarget target)
    {
        var o = Frame(scene, canvas, $"TutorBlack{i}", target, i);
        if (o == null) return null;
        var rt = MenuStyle.Rt(o);
        const float far = 6000f;
        Piece(rt, "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0), new Vector2(far, far));
        Piece(rt, "Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(far, far));
        Piece(rt, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0.5f), new Vector2(far, 0));
        Piece(rt, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(far, 0));
        o.SetActive(false);
        return o;
    }

    static void Piece(RectTransform frame, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        var o = new SceneObject(frame.Object.Scene, name, frame.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = sizeDelta;
        var img = o.AddComponent<Image>();
        img.color = Dim;
        img.raycastTarget = false;
    }

    static SceneObject? Arrow(Scene scene, Canvas canvas, int i, TutorTarget target, string points)
    {
        var o = Frame(scene, canvas, $"TutorArrow{i}", target, i);
        if (o == null) return null;
        var rt = MenuStyle.Rt(o);
        // The arrow stands outside the frame on the side it points from, its tip touching the frame.
        var (anchor, pivot) = points switch
        {
            "up" => (new Vector2(0.5f, 0), new Vector2(0.5f, 1)),
            "left" => (new Vector2(1, 0.5f), new Vector2(0, 0.5f)),
            "right" => (new Vector2(0, 0.5f), new Vector2(1, 0.5f)),
            _ => (new Vector2(0.5f, 1), new Vector2(0.5f, 0)),
        };
        var arrowObject = new SceneObject(scene, "Arrow", o.Transform);
        var art = arrowObject.AddComponent<RectTransform>();
        art.anchorMin = art.anchorMax = anchor;
        art.pivot = pivot;
        art.sizeDelta = new Vector2(ArrowSize, ArrowSize);
        var img = arrowObject.AddComponent<Image>();
        img.sprite = ArrowSprite(points);
        img.raycastTarget = false;
        arrowObject.AddComponent<ArrowScale>();
        o.SetActive(false);
        return o;
    }

    /// <summary>A yellow arrow drawn once per direction, its tip at the edge it points to.</summary>
    public static Sprite ArrowSprite(string points) => _arrows.GetOrAdd(points, p => new Lazy<Sprite>(() =>
    {
        Func<Vector2, Vector2> turn = p switch
        {
            "up" => v => new Vector2(v.X, 1 - v.Y),
            "left" => v => new Vector2(1 - v.Y, v.X),
            "right" => v => new Vector2(v.Y, v.X),
            _ => v => v,
        };
        var painter = new IconPainter(96);
        var outline = new Color(0.35f, 0.2f, 0.02f, 1f);
        painter.Polygon(outline, Pts(turn, (0.30f, 0.02f), (0.70f, 0.02f), (0.70f, 0.42f), (0.98f, 0.42f), (0.5f, 0.99f), (0.02f, 0.42f), (0.30f, 0.42f)));
        painter.Polygon(new Color(1f, 0.84f, 0.2f, 1f), Pts(turn, (0.36f, 0.07f), (0.64f, 0.07f), (0.64f, 0.48f), (0.86f, 0.48f), (0.5f, 0.9f), (0.14f, 0.48f), (0.36f, 0.48f)));
        return Sprite.FromTexture(painter.ToTexture("tutor_arrow_" + p));
    })).Value;

    static Vector2[] Pts(Func<Vector2, Vector2> turn, params (float x, float y)[] pts) => pts.Select(q => turn(new Vector2(q.x, q.y))).ToArray();
}
