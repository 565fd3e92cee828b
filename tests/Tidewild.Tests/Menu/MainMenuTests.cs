/*
 * Drives the main menu's buttons and checks what follows: the scene that loads, the preferences on
 * disk, the links handed to the opener and the quit request. Tests prepare preferences or a data
 * folder first, because MenuSession loads the scene in its constructor. Button presses run inside
 * the host through Do, and a scene change shows after a further frame. Where a write must have
 * reached the disk, a second PrefStore reads prefs.json while the menu's host is still alive.
 */
using Tidewild.content;
using Keel;
using Tidewild.game;
using Tidewild.menu;
using Tidewild.Tests.Save;

namespace Tidewild.Tests.Menu;

public class MainMenuTests
{
    /// <summary>
    /// A null means the key is never written. The value 2 is there to show that exactly 1 enables
    /// the button, not just any value above 0.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Continue_is_usable_only_when_a_game_was_saved(int? canload, bool usable)
    {
        using var m = new MenuSession(() => { if (canload is { } v) Prefs.SetInt("canload", v); });
        Assert.Equal(usable, m.Button("BtnContinue").interactable);
        // The click is sent to the disabled button too, which must then leave the menu in place.
        m.Do(() => m.Button("BtnContinue").Click());
        m.Host.Frames(1);
        Assert.Equal(usable ? "game" : "menu", m.SceneName);
    }

    [Fact]
    public void The_camera_culls_small_props_at_250_and_medium_ones_at_350()
    {
        using var m = new MenuSession();
        var cam = m.Host.FindObject("MenuCamera")!.GetComponent<Camera>()!;
        Assert.Equal(32, cam.layerCullDistances.Length);
        Assert.Equal(250f, cam.layerCullDistances[8]);
        Assert.Equal(350f, cam.layerCullDistances[9]);
        // Leaves out indexes 8 and 9 and takes the largest of the other 30, so a positive distance
        // set on another layer by mistake fails here.
        Assert.Equal(0f, cam.layerCullDistances.Where((_, i) => i is not 8 and not 9).Max());
    }

    [Fact]
    public void Continuing_writes_0_under_newgame_over_an_abandoned_new_game_and_flushes()
    {
        using var folder = new SaveFolder();
        // Both keys are 1 beforehand, as when a new game was begun over a saved one and then left.
        // Continuing has to turn newgame back to 0, or the 1 would still mark a new game.
        using (var m = new MenuSession(() => { Prefs.SetInt("canload", 1); Prefs.SetInt("newgame", 1); Prefs.Save(); }, folder.Path))
        {
            m.Do(m.Menu.LoadGame);
            // On disk before the scene changes, not only when the program ends.
            var onDisk = new PrefStore(Path.Combine(folder.Path, "prefs.json"), new Logger(false, true), GameIdentity.App.PrefsFormat);
            // The default of -1 tells a missing key from a stored 0.
            Assert.Equal(0, onDisk.GetInt("newgame", -1));
            m.Host.Frames(1);
            Assert.Equal("game", m.SceneName);
            m.Host.RunGameSeconds(0.3f);
            // This log line marks the saved profile being loaded; the new-game flow in
            // SceneFlowTests checks that it is absent.
            Assert.True(m.Host.LogContains("LoadPlayerProfile"));
        }
    }

    [Fact]
    public void A_new_game_writes_1_leaves_the_saved_game_alone_and_plays_the_intro()
    {
        using var folder = new SaveFolder();
        using var m = new MenuSession(() => Prefs.SetInt("canload", 1), folder.Path);
        m.Do(() => m.Button("BtnNewGame").Click());
        // Read before another frame runs, so the loading notice must come up within the click
        // itself.
        Assert.True(m.Host.FindObject("Loading")!.ActiveSelf);
        var onDisk = new PrefStore(Path.Combine(folder.Path, "prefs.json"), new Logger(false, true), GameIdentity.App.PrefsFormat);
        Assert.Equal(1, onDisk.GetInt("newgame", -1));
        // The setup set canload without calling Save, so finding it on disk shows that the older
        // key was written along with newgame and kept its value.
        Assert.Equal(1, onDisk.GetInt("canload", -1));
        m.Host.Frames(1);
        Assert.Equal("intro", m.SceneName);
    }

    /// <summary>
    /// A null in the second column means the link must be opened; otherwise the text is the reason
    /// expected in the log.
    /// </summary>
    [Theory]
    [InlineData("https://tidewild.example/feedback", null)]
    [InlineData("http://tidewild.example/f?a=1&b=2", null)]
    [InlineData("mailto:feedback@tidewild.example?subject=Hi", null)]
    [InlineData("file:///etc/passwd", "only http, https and mailto links are allowed, not file")]
    [InlineData("javascript:alert(1)", "only http, https and mailto links are allowed, not javascript")]
    [InlineData("--help", "the link does not start with a scheme such as https:")]
    [InlineData("https://tidewild.example/a b", "the link contains a space")]
    [InlineData("https://tidewild.example/a\nb", "the link contains a line break")]
    [InlineData("https://", "the link is not a well-formed address")]
    [InlineData("", "the link is empty")]
    public void Feedback_opens_only_web_and_mail_links_says_what_is_wrong_and_the_menu_stays(string link, string? says)
    {
        using var m = new MenuSession();
        // Replaces the link the menu started with, so the click has to check the field's current
        // value.
        m.Menu.feedbacklink = link;
        m.Do(() => m.Button("BtnFeedback").Click());
        m.Host.Frames(1);
        // Opened is filled by the session's own link opener, so no browser starts. A refused link
        // must leave it empty, and an accepted one must arrive unchanged and once.
        Assert.Equal(says == null ? new[] { link } : Array.Empty<string>(), m.Opened);
        if (says == null) Assert.False(m.Host.LogContains("feedback link not opened"));
        else Assert.True(m.Host.LogContains("feedback link not opened: " + says), string.Join("\n", m.Host.Log));
        Assert.Equal("menu", m.SceneName);
    }

    [Fact]
    public void The_feedback_link_comes_from_the_setting()
    {
        // Without a settings file the built-in link must itself pass the check that the button
        // applies.
        using (var m = new MenuSession())
            Assert.True(FeedbackLink.IsOpenable(m.Menu.feedbacklink));
        using var folder = new SaveFolder();
        // Written before the session is built, since the menu already holds its link when the
        // constructor returns.
        File.WriteAllText(Path.Combine(folder.Path, AppSettings.FileName), "{\"menu.feedbackLink\":\"https://tidewild.example/tell-us\"}");
        using var set = new MenuSession(dataDir: folder.Path);
        Assert.Equal("https://tidewild.example/tell-us", set.Menu.feedbacklink);
    }

    [Fact]
    public void Quit_flushes_the_store_and_asks_the_host_to_stop()
    {
        using var folder = new SaveFolder();
        using var m = new MenuSession(dataDir: folder.Path);
        // Sets the value without saving, so it can be on disk later only if something flushed the
        // store.
        m.Do(() => Prefs.SetInt("marker", 7));
        m.Do(() => m.Button("BtnQuit").Click());
        // Quitting is a request recorded on the engine; the host stays usable, so the test can go
        // on to read the file.
        Assert.True(m.Host.Engine.QuitRequested);
        var onDisk = new PrefStore(Path.Combine(folder.Path, "prefs.json"), new Logger(false, true), GameIdentity.App.PrefsFormat);
        Assert.Equal(7, onDisk.GetInt("marker"));
    }

    [Theory]
    [InlineData("CanvasPause")]
    [InlineData("CanvasDie")]
    public void The_pause_and_death_screens_reach_the_menu(string screen)
    {
        using var s = new GameSession().Started();
        // The name BtnMenu is shared by both screens, so the parent's name picks the right button.
        var button = s.Host.Scene.Objects.First(o => o.Name == "BtnMenu" && o.Transform.Parent?.Object.Name == screen).GetComponent<Button>()!;
        s.Do(button.Click);
        // Leaving a paused game asks first.
        if (screen == "CanvasPause") s.Do(s.Host.Scene.Objects.First(o => o.Name == "BtnLeaveYes").GetComponent<Button>()!.Click);
        s.Frames(1);
        Assert.Equal("menu", s.Host.Scene.Name);
        Assert.NotNull(s.Host.Find<ManuManager>());
    }
}
