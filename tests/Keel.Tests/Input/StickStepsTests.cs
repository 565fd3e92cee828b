using System.Numerics;

namespace Keel.Tests.Input;

/// <summary>The left stick as arrow presses for a menu's focus, fed recorded stick values frame by frame.</summary>
public class StickStepsTests
{
    const int None = 0, Up = KeyCode.UpArrow, Down = KeyCode.DownArrow, Left = KeyCode.LeftArrow, Right = KeyCode.RightArrow;
    // A frame of 1/32 s is exact in binary, so the repeat times fall between frames, not on them.
    const float Frame = 1f / 32f;

    /// <summary>One reading from rest: which arrow, if any. Pads report y down.</summary>
    [Theory]
    [InlineData(0.5f, 0f, None)]       // on the push: not yet
    [InlineData(0.51f, 0f, Right)]
    [InlineData(-0.8f, 0.1f, Left)]
    [InlineData(0.1f, -0.9f, Up)]      // y down: a push away is up
    [InlineData(0f, 0.7f, Down)]
    [InlineData(0.6f, 0.6f, Right)]    // an even diagonal takes the across axis
    [InlineData(0.55f, 0.7f, Down)]
    [InlineData(0.3f, 0.3f, None)]     // a diagonal whose axes are both short of the push
    [InlineData(float.NaN, 0.9f, None)]
    public void A_push_from_rest_presses_the_arrow_of_its_larger_axis(float x, float y, int key) =>
        Assert.Equal(key, new StickSteps().Next(new Vector2(x, y), Frame));

    /// <summary>Held: one press at once, the next after 0.4 s (frame 13 at 1/32 s: 0.375 s is too soon), then one every 0.15 s.</summary>
    [Fact]
    public void A_held_push_presses_again_after_a_delay_then_at_a_steady_pace()
    {
        var steps = new StickSteps();
        var pressedAt = new List<int>();
        for (int f = 0; f < 40; f++)
            if (steps.Next(new Vector2(0f, 1f), Frame) is var k and not None)
            {
                Assert.Equal(Down, k);
                pressedAt.Add(f);
            }
        Assert.Equal([0, 13, 18, 23], pressedAt.Take(4));
        Assert.All(pressedAt.Zip(pressedAt.Skip(1)).Skip(1), p => Assert.InRange(p.Second - p.First, 4, 5)); // 0.15 s is 4.8 frames
    }

    /// <summary>
    /// A stick wavering about the push presses once; back under the rest it presses again at once; a
    /// swing to another way presses that way at once; a push along the diagonal keeps its first arrow;
    /// frames too long for the pace still leave a frame up between two presses.
    /// </summary>
    [Fact]
    public void The_stick_rests_only_under_the_rest_and_never_presses_two_frames_running()
    {
        var steps = new StickSteps();
        int Next(float x, float y, float dt = Frame) => steps.Next(new Vector2(x, y), dt);
        Assert.Equal(Right, Next(0.6f, 0f));
        Assert.Equal(None, Next(0.45f, 0f));
        Assert.Equal(None, Next(0.6f, 0f));  // never under the rest: the same push
        Assert.Equal(None, Next(0.35f, 0f));
        Assert.Equal(Right, Next(0.6f, 0f)); // a new push
        Assert.Equal(None, Next(0.45f, 0.9f)); // swinging down: Right holds while its axis is past the rest
        Assert.Equal(Down, Next(0.3f, 0.95f));
        Assert.Equal(Left, Next(-0.9f, 0f));
        Assert.Equal(None, Next(-0.8f, 0.7f)); // Left kept along the diagonal

        var slow = new StickSteps();
        var keys = Enumerable.Range(0, 6).Select(_ => slow.Next(new Vector2(0f, -1f), 1f)).ToArray();
        Assert.Equal([Up, None, Up, None, Up, None], keys);
    }
}
