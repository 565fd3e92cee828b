using System.Numerics;

namespace Keel;

/// <summary>
/// Plays keyed poses of child transforms in named layers. Each layer runs a small state machine:
/// triggers set by name start transitions, a state without a trigger-less way out holds (or loops),
/// and a clip's events call a named method on this object (like a message) when the play passes
/// their moment. Layers are blended in order: a layer of weight w moves the pose of the layers
/// below w of the way to its own, for the children its clip keys; children no layer keys stay at
/// the pose they had when first animated.
///
/// The engine steps every animator once per frame, right after the frame sequences and delayed
/// calls and before the late steps, by the frame's scaled time (none at time scale 0). So a strike
/// started in a per-frame step begins in that same frame, and its events run before any late step.
///
/// Events fire once per play of a state for each moment the play passes, even when one frame
/// skips past it, and only on layers whose weight is above 0, so the unused weapon layers of a
/// pair of hands stay silent. A trigger stays set until a transition uses it or it is reset;
/// every layer may use the same trigger in the same step.
/// </summary>
public sealed class Animator : Behaviour
{
    sealed class Binding
    {
        public Transform? Target;
        public Vector3 RestPos, Pos, RestScale, Scale;
        public Quaternion RestRot, Rot;
    }

    readonly List<AnimatorLayer> _layers = new();
    readonly HashSet<string> _triggers = new();
    readonly HashSet<string> _used = new();
    readonly Dictionary<string, Binding> _bindings = new();
    readonly List<Binding> _bindingList = new();

    /// <summary>Multiplies the frame time of every layer.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorLayer> Layers => _layers;
    public int LayerCount => _layers.Count;

    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        var layer = new AnimatorLayer(name, weight);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>The index of the layer of that name, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        for (int i = 0; i < _layers.Count; i++) if (_layers[i].Name == name) return i;
        return -1;
    }

    public float GetLayerWeight(int index) => index >= 0 && index < _layers.Count ? _layers[index].Weight : 0f;

    /// <summary>Sets a layer's weight, clamped to 0..1; an index out of range does nothing.</summary>
    public void SetLayerWeight(int index, float weight)
    {
        if (index >= 0 && index < _layers.Count) _layers[index].Weight = weight;
    }

    /// <summary>Sets a trigger; in a debug build one that no transition of any layer listens to is a warning.</summary>
    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        if (Engine.CurrentOrNull is { Options.DebugBuild: true } engine && !Listens(name))
            engine.Logger.Warning($"Animator on '{Object?.Name}': trigger {name} starts no transition");
    }

    bool Listens(string trigger)
    {
        foreach (var l in _layers)
            foreach (var s in l.States)
                foreach (var t in s.Transitions)
                    if (t.Trigger == trigger) return true;
        return false;
    }
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public string? GetCurrentStateName(int layer) =>
        layer >= 0 && layer < _layers.Count ? _layers[layer].Current?.Name : null;

    /// <summary>Starts a state of a layer from its beginning at once.</summary>
    public void Play(string stateName, int layer = 0)
    {
        if (layer < 0 || layer >= _layers.Count) return;
        var l = _layers[layer];
        var s = l.FindState(stateName);
        if (s == null) { Log.Warning($"Animator on '{Object.Name}': no state {stateName} in layer {l.Name}"); return; }
        l.Started = true;
        Enter(l, s, 0f);
    }

    internal override void Attached() => Object.Scene.AddAnimator(this);
    internal override void Detached() => Object.Scene.RemoveAnimator(this);
    internal override void SceneChanged(Scene from, Scene to)
    {
        from.RemoveAnimator(this);
        to.AddAnimator(this);
    }

    /// <summary>One step of every layer by dt seconds (scaled), then the blended pose is written.</summary>
    internal void Step(float dt)
    {
        dt *= Speed;
        if (!(dt >= 0)) dt = 0;
        _used.Clear();
        for (int i = 0; i < _layers.Count; i++)
        {
            StepLayer(_layers[i], dt);
            if (IsDestroyed) return;
        }
        foreach (var t in _used) _triggers.Remove(t);
        WritePose();
    }

    static void Enter(AnimatorLayer l, AnimatorState s, float fade)
    {
        if (fade > 0 && l.Current != null)
        {
            l.FadeFrom = l.Current;
            l.FadeFromTime = l.StateTime;
            l.FadeElapsed = 0;
            l.FadeDuration = fade;
        }
        else l.FadeFrom = null;
        l.Current = s;
        l.StateTime = 0;
        l.Entered = true;
    }

    void StepLayer(AnimatorLayer l, float dt)
    {
        if (!l.Started)
        {
            l.Started = true;
            if (l.DefaultState != null) Enter(l, l.DefaultState, 0f);
        }
        if (l.Current == null) return;
        foreach (var t in l.Current.Transitions)
        {
            if (t.Trigger == null || !_triggers.Contains(t.Trigger)) continue;
            _used.Add(t.Trigger);
            Enter(l, t.Target, t.Duration);
            break;
        }
        if (l.FadeFrom != null)
        {
            l.FadeElapsed += dt;
            if (l.FadeElapsed >= l.FadeDuration) l.FadeFrom = null;
        }
        float remaining = dt;
        // A frame longer than several short states walks through them; the guard stops a loop of empty states.
        for (int guard = 0; guard < 16; guard++)
        {
            var s = l.Current!;
            float len = s.Length;
            float from = l.Entered ? -1f : l.StateTime;
            float speed = MathF.Max(0f, s.Speed);
            float to = l.StateTime + remaining * speed;
            l.Entered = false;
            AnimatorTransition? exit = null;
            foreach (var t in s.Transitions) if (t.Trigger == null) { exit = t; break; }
            float exitAt = exit == null ? float.PositiveInfinity : exit.ExitTime * len;
            if (exit != null && to >= exitAt)
            {
                FireEvents(l, s, from, exitAt);
                if (IsDestroyed) return;
                remaining = speed > 0 ? (to - exitAt) / speed : 0f;
                Enter(l, exit.Target, exit.Duration);
                if (remaining <= 0) return;
                continue;
            }
            if (!s.Loop) to = MathF.Min(to, len);
            FireEvents(l, s, from, to);
            if (IsDestroyed) return;
            l.StateTime = s.Loop && len > 0 && exit == null ? to % len : to;
            return;
        }
    }

    /// <summary>Runs the events whose moment lies in (from, to]; a looping state repeats them every cycle.</summary>
    void FireEvents(AnimatorLayer l, AnimatorState s, float from, float to)
    {
        var clip = s.Clip;
        if (clip == null || clip.Events.Count == 0 || l.Weight <= 0f || to <= from) return;
        float len = clip.Length;
        int firstCycle = 0, lastCycle = 0;
        if (s.Loop && len > 0)
        {
            firstCycle = (int)MathF.Floor(MathF.Max(from, 0f) / len);
            lastCycle = Math.Min((int)MathF.Floor(to / len), firstCycle + 8);
        }
        for (int k = firstCycle; k <= lastCycle; k++)
        {
            foreach (var e in clip.Events)
            {
                float m = e.Time + k * len;
                if (m <= from || m > to) continue;
                Object.SendMessage(e.Method, e.Argument);
                if (IsDestroyed || l.Current != s) return;
            }
        }
    }

    Binding? Bind(string path)
    {
        if (!_bindings.TryGetValue(path, out var b))
        {
            b = new Binding();
            _bindings[path] = b;
            _bindingList.Add(b);
        }
        if (b.Target == null || b.Target.Object.IsDestroyed)
        {
            b.Target = path.Length == 0 ? Transform : Transform.Find(path);
            if (b.Target == null) return null;
            b.RestPos = b.Target.LocalPosition;
            b.RestRot = b.Target.LocalRotation;
            b.RestScale = b.Target.LocalScale;
        }
        return b;
    }

    void WritePose()
    {
        foreach (var b in _bindingList) { b.Pos = b.RestPos; b.Rot = b.RestRot; b.Scale = b.RestScale; }
        foreach (var l in _layers)
        {
            var s = l.Current;
            if (s?.Clip == null || l.Weight <= 0f) continue;
            float fade = l.FadeFrom != null && l.FadeDuration > 0 ? Math.Clamp(l.FadeElapsed / l.FadeDuration, 0f, 1f) : 1f;
            float t = SampleTime(s, l.StateTime);
            foreach (var track in s.Clip.Tracks)
            {
                var b = Bind(track.Path);
                if (b == null) continue;
                PoseTrack? old = fade < 1f ? l.FadeFrom!.Clip?.FindTrack(track.Path) : null;
                float ot = fade < 1f ? SampleTime(l.FadeFrom!, l.FadeFromTime) : 0f;
                if (track.Position.Count > 0)
                {
                    var v = PoseTrack.Sample(track.Position, t);
                    if (fade < 1f) v = Vector3.Lerp(old != null && old.Position.Count > 0 ? PoseTrack.Sample(old.Position, ot) : b.Pos, v, fade);
                    b.Pos = Vector3.Lerp(b.Pos, v, l.Weight);
                }
                if (track.Rotation.Count > 0)
                {
                    var v = PoseTrack.Sample(track.Rotation, t);
                    if (fade < 1f) v = Quaternion.Slerp(old != null && old.Rotation.Count > 0 ? PoseTrack.Sample(old.Rotation, ot) : b.Rot, v, fade);
                    b.Rot = Quaternion.Slerp(b.Rot, v, l.Weight);
                }
                if (track.Scale.Count > 0)
                {
                    var v = PoseTrack.Sample(track.Scale, t);
                    if (fade < 1f) v = Vector3.Lerp(old != null && old.Scale.Count > 0 ? PoseTrack.Sample(old.Scale, ot) : b.Scale, v, fade);
                    b.Scale = Vector3.Lerp(b.Scale, v, l.Weight);
                }
            }
        }
        foreach (var b in _bindingList)
        {
            var tr = b.Target;
            if (tr == null || tr.Object.IsDestroyed) continue;
            if (tr.LocalPosition != b.Pos) tr.LocalPosition = b.Pos;
            if (tr.LocalRotation != b.Rot) tr.LocalRotation = b.Rot;
            if (tr.LocalScale != b.Scale) tr.LocalScale = b.Scale;
        }
    }

    static float SampleTime(AnimatorState s, float t)
    {
        float len = s.Length;
        if (len <= 0) return 0;
        return s.Loop ? t % len : MathF.Min(t, len);
    }
}
