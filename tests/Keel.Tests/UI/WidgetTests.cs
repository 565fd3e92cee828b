using System.Numerics;
using static Keel.Tests.UI.UiFixture;

namespace Keel.Tests.UI;

public class WidgetTests
{
    /// <summary>Handlers added at run time run in order; removing one (even from inside a click) takes effect from the next click.</summary>
    [Fact]
    public void Click_handlers_can_be_added_and_removed_at_run_time()
    {
        var log = new List<string>();
        Button? button = null;
        using var host = Host(s => button = Box(Canvas(s, "C"), "Btn", 0, 0, 100, 100).AddComponent<Button>());
        void First() { log.Add("first"); button!.RemoveListener(First); }
        button!.AddListener(First);
        button.AddListener(() => log.Add("second"));
        var ui = host.Engine.Ui;

        Assert.True(ui.Click("Btn"));
        Assert.True(ui.Click("Btn"));
        Assert.Equal(new[] { "first", "second", "second" }, log);

        button.RemoveAllListeners();
        ui.Click("Btn");
        Assert.Equal(3, log.Count);
    }

    /// <summary>A non-interactable button still takes the pointer (no "Fire1" behind it) but runs nothing.</summary>
    [Fact]
    public void Non_interactable_button_blocks_but_does_nothing()
    {
        var log = new List<string>();
        using var host = Host(s => Button(Canvas(s, "C"), "Btn", 0, 0, 100, 100, log).interactable = false);
        var ui = host.Engine.Ui;

        Assert.True(ui.PointerDown(0, At(50, 50)));
        ui.PointerUp(0, At(50, 50));

        Assert.Empty(log);
    }

    /// <summary>A failing handler is logged and the other handlers and the game go on.</summary>
    [Fact]
    public void Failing_handler_is_logged_and_others_run()
    {
        var log = new List<string>();
        using var host = new HeadlessHost(Core.TestScenes.With(("t", s => Button(Canvas(s, "C"), "Btn", 0, 0, 100, 100, log))),
            new HostOptions { RethrowBehaviourErrors = false }).Load("t");
        var b = host.Find<Button>()!;
        b.RemoveAllListeners();
        b.AddListener(() => throw new InvalidOperationException("boom"));
        b.AddListener(() => log.Add("after"));

        host.Engine.Ui.Click("Btn");

        Assert.Equal(new[] { "after" }, log);
        Assert.True(host.LogContains("boom"));
    }

    /// <summary>Pressing by name runs press and release handlers; a missing or hidden name is a warning, not an error.</summary>
    [Fact]
    public void Press_and_release_by_name()
    {
        var log = new List<string>();
        using var host = Host(s =>
        {
            var cell = Box(Canvas(s, "C"), "Cell", 0, 0, 80, 80).AddComponent<PressHandler>();
            cell.AddPressListener(() => log.Add("down"));
            cell.AddReleaseListener(() => log.Add("up"));
            Box(Canvas(s, "Hidden"), "Gone", 0, 0, 80, 80).SetActive(false);
        });
        var ui = host.Engine.Ui;

        Assert.True(ui.Press("Cell"));
        host.Frame();
        Assert.True(ui.Release("Cell"));
        Assert.False(ui.Click("Gone"));
        Assert.False(ui.Click("Nothing"));

        Assert.Equal(new[] { "down", "up" }, log);
        Assert.True(host.LogContains("no widget named 'Gone'"));
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped(float set, float read)
    {
        var img = new Image { fillAmount = set };
        Assert.Equal(read, img.fillAmount);
    }

    /// <summary>The stick gives -1..1 from its centre while held and lets go to 0; keyboard and stick add up and stay within -1..1.</summary>
    [Fact]
    public void Joystick_feeds_the_movement_axes()
    {
        using var host = Host(s => Box(Canvas(s, "C"), "Stick", 100, 100, 200, 200).AddComponent<Joystick>());
        var ui = host.Engine.Ui;
        var input = host.Input;
        var devices = new VirtualInput();
        devices.AddAxis("Horizontal", 1f);
        devices.AddAxis("Vertical", 0f);
        void Apply() => ui.ApplyVirtualInput(input, devices, [], []);

        ui.PointerDown(1, At(200, 200));
        ui.PointerMove(1, At(250, 300));
        Apply();
        Assert.Equal(1f, input.GetAxis("Horizontal"));   // 1 from the keys + 0.45 from the stick, clamped
        Assert.Equal(0.89f, input.GetAxis("Vertical"), 2);

        ui.PointerUp(1, At(250, 300));
        Apply();
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        Assert.Equal(0f, input.GetAxis("Vertical"));
    }

    /// <summary>Dragging the look pad moves the look axes for the frame it happened in only; held buttons hold their virtual button.</summary>
    [Fact]
    public void Look_pad_and_virtual_button_feed_input()
    {
        using var host = Host(s =>
        {
            var c = Canvas(s, "C");
            Box(c, "Look", 640, 0, 640, 720).AddComponent<LookPad>();
            Box(c, "Jump", 0, 0, 100, 100).AddComponent<VirtualButton>().buttonName = "Jump";
        });
        var ui = host.Engine.Ui;
        var input = host.Input;
        var none = new VirtualInput();

        ui.PointerDown(1, At(900, 300));
        ui.PointerMove(1, At(930, 280));
        ui.Press("Jump", pointerId: 2);
        ui.ApplyVirtualInput(input, none, ["Jump"], []);
        Assert.Equal(3f, input.GetAxis("Mouse X"), 3);
        Assert.Equal(-2f, input.GetAxis("Mouse Y"), 3);
        Assert.True(input.GetButton("Jump"));

        ui.Release("Jump", pointerId: 2);
        ui.ApplyVirtualInput(input, none, ["Jump"], []);
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        Assert.False(input.GetButton("Jump"));
    }

    /// <summary>The look pad stands for the 3D view; a widget drawn over it does not.</summary>
    [Fact]
    public void Look_pad_counts_as_the_view()
    {
        using var host = Host(s =>
        {
            var c = Canvas(s, "C");
            Box(c, "Look", 0, 0, 1280, 720).AddComponent<LookPad>();
            Box(c, "Jump", 0, 0, 100, 100).AddComponent<VirtualButton>().buttonName = "Jump";
        });
        var ui = host.Engine.Ui;
        Assert.True(ui.IsOverLookPad(At(900, 300)));
        Assert.False(ui.IsOverLookPad(At(50, 50)));
    }
}
