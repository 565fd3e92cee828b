/*
 * Hosts the menu scene without a window for the tests in this folder. The constructor applies the
 * caller's preferences, shuts out environment settings and installs a recording link opener before
 * it loads the scene, because the menu's start-up may read them; one frame then lets that start-up
 * run.
 */
using Keel;
using Tidewild.content;
using Tidewild.menu;

namespace Tidewild.Tests.Menu;

/// <summary>The real "menu" scene (with the game's other scenes registered) in a headless host.</summary>
public sealed class MenuSession : IDisposable
{
    public HeadlessHost Host { get; }
    public List<string> Opened { get; } = new();

    public MenuSession(Action? prefs = null, string? dataDir = null)
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        Host = new HeadlessHost(registry, new HostOptions { App = GameIdentity.App, DataDir = dataDir });
        using (Host.Enter())
        {
            prefs?.Invoke();
            AppSettings.IgnoreEnvironment();
            Application.SetLinkOpener(url => { Opened.Add(url); return true; });
        }
        Host.Load("menu");
        Host.Frames(1);
    }

    /// <summary>
    /// Looked up on each read, so it finds nothing once another scene has replaced the menu.
    /// </summary>
    public ManuManager Menu => Host.Find<ManuManager>()!;
    public Button Button(string name) => Host.FindObject(name)!.GetComponent<Button>()!;
    public string SceneName => Host.Scene.Name;

    public void Do(Action a)
    {
        using (Host.Enter()) a();
    }

    public void Dispose() => Host.Dispose();
}
