using System.Globalization;
using System.Numerics;
using Keel;

namespace Tidewild.ui;

/// <summary>
/// With captions on, one line on the HUD names the sounds heard near the player in the last two
/// seconds, with the side they came from ("a lion's growl, left;  a hit;  the campfire, ahead;  wind").
/// Sounds of the player's own (steps, jumps, crafting) are left out; loops are named while they
/// play, not when they start: the wind while it blows, a campfire while its crackle reaches the player.
/// </summary>
public class Captions : Behaviour
{
    public Text line = null!;
    /// <summary>Where the player hears from: the camera, whose facing gives left and right.</summary>
    public Transform listener = null!;
    /// <summary>The wind's loop; named while it plays loud enough to hear.</summary>
    public AudioSource? wind;
    /// <summary>Loops heard from where they stand (the campfires' crackle), named with their side while they play; the loudest of each name.</summary>
    public AudioSource[] loops = [];
    /// <summary>Whether captions show (the settings say).</summary>
    public Func<bool> shown = () => false;

    public const float Hearing = 30f, Shown = 2f;

    readonly List<(string Name, Vector3? From, double At)> _heard = new();
    Engine? _engine;

    protected override void OnCreated()
    {
        Wiring.Check(this);
        _engine = Engine.Current;
        _engine.SoundStarted += Heard;
    }

    protected override void OnDestroyed()
    {
        if (_engine != null) _engine.SoundStarted -= Heard;
    }

    /// <summary>What a sound is called on the caption line, by its clip; null for sounds not captioned.</summary>
    public static string? NameOf(string clip)
    {
        int cut = clip.IndexOf('_');
        string animal = cut > 0 ? clip[..cut] : "", what = cut > 0 ? clip[(cut + 1)..] : clip;
        return animal switch
        {
            "lion" => what is "bite" ? "a lion attacks" : what is "die" ? "a lion dies" : "a lion's growl",
            "boar" => what is "bite" ? "a boar attacks" : "a boar",
            "goat" => "a goat",
            "sheep" => "a sheep",
            "cat" => "a cat",
            "fish" => null,
            _ => clip switch
            {
                "hit" => "a hit",
                "die" => "you die",
                "chop" => "chopping",
                "mine" => "mining",
                "punch" or "swing" => "a strike",
                "bow" => "a bow shot",
            "amb_campfire" => "the campfire",
                _ => null,
            },
        };
    }

    void Heard(AudioSource s)
    {
        if (s.loop || s.clip is not { } clip || s.Object?.Scene != Object.Scene || NameOf(clip.Name) is not { } name) return;
        // Animals are heard from where they are; the game's own sounds (a hit taken, a strike) from the player.
        Vector3? from = s.Object.GetComponentInParent<wildlife.Bot>() != null ? s.Transform.Position : null;
        if (from is { } p && Vector3.Distance(p, listener.Position) > Hearing) return;
        _heard.RemoveAll(h => h.Name == name);
        _heard.Add((name, from, Time.realtimeSinceStartup));
    }

    /// <summary>The side a sound at <paramref name="from"/> is on for a listener at <paramref name="at"/> facing <paramref name="forward"/>; null when close by.</summary>
    public static string? Side(Vector3 from, Vector3 at, Vector3 forward)
    {
        var d = new Vector2(from.X - at.X, from.Z - at.Z);
        if (d.Length() < 2f) return null;
        var f = Vector2.Normalize(new Vector2(forward.X, forward.Z) is { } v && v != Vector2.Zero ? v : Vector2.UnitY);
        float ahead = Vector2.Dot(d, f), right = f.Y * d.X - f.X * d.Y;
        return MathF.Abs(ahead) >= MathF.Abs(right) ? (ahead > 0 ? "ahead" : "behind") : (right > 0 ? "right" : "left");
    }

    protected override void OnLateFrame()
    {
        double now = Time.realtimeSinceStartup;
        _heard.RemoveAll(h => now - h.At > Shown);
        bool on = shown();
        line.enabled = on;
        if (!on) return;
        var parts = new List<string>();
        foreach (var (name, from, _) in _heard)
            parts.Add(from is { } p && Side(p, listener.Position, listener.Forward) is { } side ? name + ", " + side : name);
        var loud = new List<(string Name, AudioSource From)>();
        foreach (var s in loops)
        {
            if (s.IsDestroyed || !s.isPlaying || s.volume <= 0f || s.clip is not { } clip || NameOf(clip.Name) is not { } name) continue;
            int at = loud.FindIndex(l => l.Name == name);
            if (at < 0) loud.Add((name, s));
            else if (s.volume > loud[at].From.volume) loud[at] = (name, s);
        }
        foreach (var (name, from) in loud)
            parts.Add(Side(from.Transform.Position, listener.Position, listener.Forward) is { } side ? name + ", " + side : name);
        if (wind is { isPlaying: true } w && w.volume > 0.2f) parts.Add("wind");
        line.text = string.Join(";  ", parts);
    }
}
