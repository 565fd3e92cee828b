using Keel;

namespace Tidewild.Tests.Ui;

/// <summary>
/// The message feed's timing, frame by frame. Frames of 0.25 s keep the clock sums exact, so the
/// frame in which each step happens is known: a life time of 3 s is 12 frames.
/// </summary>
public class MessageFeedTests
{
    static GameSession Feed() => new GameSession(frameDelta: 0.25f).Started();

    [Fact]
    public void One_notice_shows_next_frame_fades_in_its_second_half_and_is_removed_after_its_life()
    {
        using var s = Feed();
        var msg = s.Msg;
        var slot0 = msg.msgText[0];
        s.Do(() => msg.AddMsg("hello"));
        Assert.Equal("", slot0.text);

        // Alpha is drawn from the age before each frame's step: 0 s in frame 1, 2.25 s in frame 10.
        var alpha = new List<float>();
        var text = new List<string>();
        for (int f = 1; f <= 14; f++)
        {
            s.Frames(1);
            alpha.Add(slot0.color.a);
            text.Add(slot0.text);
        }

        Assert.All(alpha.Take(7), a => Assert.Equal(1f, a));           // ages 0 .. 1.5 s: opaque
        Assert.Equal(2f * (1f - 1.75f / 3f), alpha[7], 5);             // age 1.75 s
        Assert.Equal(0.5f, alpha[9], 5);                               // age 2.25 s
        Assert.Equal(2f * (1f - 2.75f / 3f), alpha[11], 5);            // age 2.75 s
        Assert.All(text.Take(13), t => Assert.Equal("hello", t));      // removed in frame 13, still drawn
        Assert.Empty(msg.Queued);
        Assert.Equal("", text[13]);                                    // cleared at the refresh in frame 14
    }

    [Fact]
    public void Three_notices_in_two_slots_the_third_waits_for_the_first_to_go()
    {
        using var s = Feed();
        var msg = s.Msg;
        var spare = msg.msgText[2];
        msg.msgText = new[] { msg.msgText[0], msg.msgText[1] };
        s.Do(() => { msg.AddMsg("a"); msg.AddMsg("b"); msg.AddMsg("c"); });

        s.Frames(1);
        Assert.Equal(("a", "b"), (msg.msgText[0].text, msg.msgText[1].text));
        Assert.Equal(3, msg.Queued.Count);

        s.Frames(12); // frame 13: "a" leaves the queue; the slots refresh one frame later
        Assert.Equal(new[] { "b", "c" }, msg.Queued);
        Assert.Equal(("a", "b"), (msg.msgText[0].text, msg.msgText[1].text));

        s.Frames(1);
        Assert.Equal(("b", "c"), (msg.msgText[0].text, msg.msgText[1].text));
        Assert.Equal(1f, msg.msgText[0].color.a); // the fade starts over for the new oldest notice
        Assert.Equal("", spare.text);
    }

    [Fact]
    public void Posting_again_restarts_the_oldest_notice_life()
    {
        using var s = Feed();
        var msg = s.Msg;
        s.Do(() => msg.AddMsg("first"));
        s.Frames(8); // 2 s
        s.Do(() => msg.AddMsg("second"));
        s.Frames(12); // 5 s after the first post: past its own life, but the second post restarted it
        Assert.Equal(new[] { "first", "second" }, msg.Queued);
        s.Frames(1);
        Assert.Equal(new[] { "second" }, msg.Queued);
    }

    [Fact]
    public void A_notice_posted_while_paused_waits_until_time_runs()
    {
        using var s = Feed();
        var msg = s.Msg;
        s.Do(() => s.Gm.SetPause(true));
        Assert.True(s.RunUntil(() => s.TimeScale == 0f, 10));
        s.Do(() => msg.AddMsg("paused"));
        s.Frames(40);
        Assert.Equal("", msg.msgText[0].text);
        Assert.Equal(new[] { "paused" }, msg.Queued);

        s.Do(() => s.Gm.SetPause(false));
        s.Frames(1);
        Assert.Equal("paused", msg.msgText[0].text);
    }
}
