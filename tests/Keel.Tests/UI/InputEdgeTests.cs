using Keel;
using static Keel.Tests.UI.UiFixture;

namespace Keel.Tests.UI;

/// <summary>Short presses, used presses, and on-screen controls that are hidden while held.</summary>
public class InputEdgeTests
{
    /// <summary>A press and release that both fell between two device reads still gives one down frame and one up frame.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_between_two_frames_gives_a_down_frame_then_an_up_frame(bool key)
    {
        var downs = new List<bool>();
        var ups = new List<bool>();
        using var host2 = Host(s => s.Create("x"));
        var in2 = host2.Input;
        for (int i = 0; i < 4; i++)
        {
            if (key) in2.FeedKey(KeyCode.F3, false, i == 1); else in2.FeedButton("Jump", false, i == 1);
            host2.Frame();
            downs.Add(key ? in2.GetKeyDown(KeyCode.F3) : in2.GetButtonDown("Jump"));
            ups.Add(key ? in2.GetKeyUp(KeyCode.F3) : in2.GetButtonUp("Jump"));
        }
        Assert.Equal(new[] { false, true, false, false }, downs);
        Assert.Equal(new[] { false, false, true, false }, ups);
    }

    /// <summary>A used press reports no up when it is let go; the next press is ordinary again.</summary>
    [Fact]
    public void A_used_press_ends_without_an_up()
    {
        using var host = Host(s => s.Create("x"));
        var input = host.Input;
        input.SetKey(KeyCode.Escape, true);
        host.Frame();
        Assert.True(input.GetKeyDown(KeyCode.Escape));
        input.UseKey(KeyCode.Escape);
        Assert.False(input.GetKeyDown(KeyCode.Escape));
        input.SetKey(KeyCode.Escape, false);
        host.Frame();
        Assert.False(input.GetKeyUp(KeyCode.Escape));
        input.SetKey(KeyCode.Escape, true);
        host.Frame();
        input.SetKey(KeyCode.Escape, false);
        host.Frame();
        Assert.True(input.GetKeyUp(KeyCode.Escape));
    }

    /// <summary>A held button and stick stop feeding input when their canvas or object is hidden, and are not still held when shown again.</summary>
    [Theory]
    [InlineData("canvas disabled")]
    [InlineData("object inactive")]
    [InlineData("canvas object inactive")]
    public void Held_controls_let_go_when_hidden(string how)
    {
        Canvas canvas = null!;
        SceneObject jump = null!, stick = null!;
        using var host = Host(s =>
        {
            canvas = Canvas(s, "Controls");
            jump = Box(canvas, "Jump", 0, 0, 100, 100);
            jump.AddComponent<VirtualButton>().buttonName = "Jump";
            stick = Box(canvas, "Stick", 200, 0, 200, 200);
            stick.AddComponent<Joystick>();
        });
        var ui = host.Engine.Ui;
        var input = host.Input;
        var none = new VirtualInput();
        ui.PointerDown(1, At(50, 50));
        ui.PointerDown(2, At(300, 100));
        ui.PointerMove(2, At(400, 100));
        ui.ApplyVirtualInput(input, none, ["Jump"], []);
        Assert.True(input.GetButton("Jump"));
        Assert.Equal(1f, input.GetAxis("Horizontal"));

        void Show(bool on)
        {
            switch (how)
            {
                case "canvas disabled": canvas.enabled = on; break;
                case "object inactive": jump.SetActive(on); stick.SetActive(on); break;
                default: canvas.Object.SetActive(on); break;
            }
        }
        Show(false);
        ui.ApplyVirtualInput(input, none, ["Jump"], []);
        Assert.False(input.GetButton("Jump"));
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Show(true);
        ui.ApplyVirtualInput(input, none, ["Jump"], []);
        Assert.False(input.GetButton("Jump"));
        Assert.False(jump.GetComponent<VirtualButton>()!.IsHeld);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }

    /// <summary>A click at a point goes to what lies on top there, unlike a press by name.</summary>
    [Fact]
    public void A_click_at_a_point_goes_to_the_widget_on_top()
    {
        var log = new List<string>();
        using var host = Host(s =>
        {
            var low = Canvas(s, "Low", 0);
            Button(low, "Under", 0, 0, 200, 200, log);
            var high = Canvas(s, "High", 1);
            Button(high, "Over", 100, 0, 200, 200, log);
        });
        var ui = host.Engine.Ui;
        Assert.True(ui.ClickAt(At(50, 100)));
        Assert.True(ui.ClickAt(At(150, 100)));
        Assert.False(ui.ClickAt(At(900, 600)));
        Assert.Equal(new[] { "Under", "Over" }, log);
        Assert.Equal("Over", ui.TopAt(At(150, 100))!.Name);
    }
}
