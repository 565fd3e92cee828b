/*
 * Supplies the recording behaviour and the host builders that lifecycle tests share. A test passes
 * a build action, adds probes that write "id.step" entries into one list, runs frames, then
 * compares the list with the expected order. Optional callbacks let a test act from inside a step.
 */
using Keel;

namespace Keel.Tests.Core;

/// <summary>Records every lifecycle call into a shared list, so one assertion pins the order.</summary>
public sealed class Probe : Behaviour
{
    public List<string>? Record;
    public string Id = "";
    /// <summary>
    /// Each callback runs after its step is recorded, so entries it causes come later in the list.
    /// </summary>
    public Action<Probe>? OnFrameDo, OnPhysicsDo, OnCreatedDo;
    public bool Quiet;

    /// <summary>
    /// Quiet mutes the lifecycle entries only; Ping and Delayed still record, which lets a test see
    /// a delayed call alone.
    /// </summary>
    void Add(string what) { if (!Quiet) Record?.Add($"{Id}.{what}"); }

    protected internal override void OnCreated() { Add("created"); OnCreatedDo?.Invoke(this); }
    protected internal override void OnEnabled() => Add("enabled");
    protected internal override void OnFirstFrame() => Add("first");
    protected internal override void OnPhysicsStep() { Add("physics"); OnPhysicsDo?.Invoke(this); }
    protected internal override void OnFrame() { Add("frame"); OnFrameDo?.Invoke(this); }
    protected internal override void OnLateFrame() => Add("late");
    protected internal override void OnDestroyed() => Add("destroyed");

    public int Hits;
    public float LastValue;
    public void Ping() => Record?.Add($"{Id}.ping");
    public void Damage(float amount) { Hits++; LastValue = amount; }
    /// <summary>
    /// The frame number is part of the entry, for example "p.delayed@12", so one comparison pins
    /// both the call and its frame.
    /// </summary>
    public void Delayed() => Record?.Add($"{Id}.delayed@{Time.frameCount}");
}

public static class TestScenes
{
    /// <summary>A registry whose scenes are built by the given actions.</summary>
    public static SceneRegistry With(params (string name, Action<Scene> build)[] scenes)
    {
        var r = new SceneRegistry();
        foreach (var (n, b) in scenes) r.Register(n, b);
        return r;
    }

    public static HeadlessHost Host(Action<Scene> build, float frameDelta = 1f / 60f) =>
        new HeadlessHost(With(("test", build)), new HostOptions { FrameDelta = frameDelta }).Load("test");
}
