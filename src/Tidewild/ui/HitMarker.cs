using System.Numerics;
using Keel;
using Tidewild.game;

namespace Tidewild.ui;

/// <summary>
/// A red mark at the edge of the screen toward whatever just hurt the player: along the top edge
/// for a blow from ahead, the bottom for one from behind, a side for one from that side. It follows
/// the attacker's spot as the player turns and fades out over a second of game time.
/// </summary>
public class HitMarker : Behaviour
{
    public const float Length = 1f;
    const float Margin = 14f, Long = 150f, Thick = 16f;
    static readonly Color Red = new(0.9f, 0.08f, 0.05f, 0.85f);

    public Image mark = null!;
    Vector3 _from;
    float _left;

    internal bool IsShown => mark.Object.ActiveSelf;

    /// <summary>Shows the mark toward a world point (the attacker's position).</summary>
    public void Show(Vector3 from)
    {
        _from = from;
        _left = Length;
        mark.Object.SetActive(true);
        Place();
    }

    protected override void OnFrame()
    {
        if (!mark.Object.ActiveSelf) return;
        _left -= Time.deltaTime;
        if (_left <= 0f)
        {
            mark.Object.SetActive(false);
            return;
        }
        Place();
    }

    void Place()
    {
        var gm = GameManager.Instance;
        var view = gm?.playerController?.playerCamera?.Transform;
        var canvasRt = gm?.canvasGame?.Object.GetComponent<RectTransform>();
        if (view == null || canvasRt == null) return;
        var d = ScreenDirection(view.Forward, view.Right, _from - view.Position);
        var half = (TutorFrame.CanvasRect(canvasRt)?.Size ?? Canvas.ReferenceResolution) * 0.5f - new Vector2(Margin);
        // Out from the centre along the direction until it meets the edge.
        float sx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.PositiveInfinity;
        float sy = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.PositiveInfinity;
        bool side = sx < sy;
        var rt = mark.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = side ? new Vector2(Thick, Long) : new Vector2(Long, Thick);
        var at = d * MathF.Min(sx, sy);
        var room = half - rt.sizeDelta * 0.5f;
        rt.anchoredPosition = new Vector2(Math.Clamp(at.X, -room.X, room.X), Math.Clamp(at.Y, -room.Y, room.Y));
        mark.color = Red with { a = Red.a * MathF.Min(1f, 2f * _left / Length) };
    }

    /// <summary>
    /// Where a point lies round the player, flattened onto the screen: up for ahead, right for the
    /// right, down for behind (unit length; straight ahead when the point is right above or below).
    /// </summary>
    public static Vector2 ScreenDirection(Vector3 forward, Vector3 right, Vector3 toSource)
    {
        var flatForward = new Vector3(forward.X, 0f, forward.Z);
        var flatRight = new Vector3(right.X, 0f, right.Z);
        var v = new Vector2(Vector3.Dot(toSource, flatRight), Vector3.Dot(toSource, flatForward));
        return v.LengthSquared() > 1e-8f ? Vector2.Normalize(v) : Vector2.UnitY;
    }
}
