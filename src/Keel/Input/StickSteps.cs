using System.Numerics;

namespace Keel;

/// <summary>
/// A stick as arrow presses, for moving a menu's focus: a push past <see cref="Push"/> presses the
/// arrow its way at once, again after <see cref="FirstRepeat"/> seconds held and then every
/// <see cref="Repeat"/> seconds. It rests once back under <see cref="Rest"/>, so a stick wavering at
/// the edge does not press twice. A press is held for one frame and never on two frames running,
/// so each one reads as a key going down.
/// </summary>
public sealed class StickSteps
{
    public const float Push = 0.5f, Rest = 0.4f, FirstRepeat = 0.4f, Repeat = 0.15f;

    int _key;
    float _wait;
    bool _pressedLastFrame;

    /// <summary>The arrow to hold this frame (a <see cref="KeyCode"/>), or 0. <paramref name="stick"/> has y down, as pads report it; <paramref name="realDelta"/> is real seconds.</summary>
    public int Next(Vector2 stick, float realDelta)
    {
        int key = Direction(stick, _key);
        if (key == 0)
        {
            _key = 0;
            _pressedLastFrame = false;
            return 0;
        }
        if (key != _key)
        {
            _key = key;
            _wait = FirstRepeat;
            return Press();
        }
        _wait -= float.IsFinite(realDelta) && realDelta > 0f ? realDelta : 0f;
        if (_wait > 0f || _pressedLastFrame)
        {
            _pressedLastFrame = false;
            return 0;
        }
        _wait += Repeat;
        if (_wait <= 0f) _wait = Repeat; // a frame longer than several repeats presses once, not a burst
        return Press();
    }

    int Press()
    {
        _pressedLastFrame = true;
        return _key;
    }

    /// <summary>
    /// The stick's way as an arrow: the way already pressed while the stick is not back under the
    /// rest that way (so a push along the diagonal keeps its first arrow), else its larger axis past the push.
    /// </summary>
    static int Direction(Vector2 s, int held)
    {
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y)) return 0;
        if (held != 0 && Along(s, held) > Rest) return held;
        bool across = MathF.Abs(s.X) >= MathF.Abs(s.Y);
        float along = across ? s.X : s.Y;
        if (MathF.Abs(along) <= Push) return 0;
        return across ? (along > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow) : (along > 0 ? KeyCode.DownArrow : KeyCode.UpArrow);
    }

    static float Along(Vector2 s, int key) => key switch
    {
        KeyCode.RightArrow => s.X,
        KeyCode.LeftArrow => -s.X,
        KeyCode.DownArrow => s.Y,
        _ => -s.Y,
    };
}
