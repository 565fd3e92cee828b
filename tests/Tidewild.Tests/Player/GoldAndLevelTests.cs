/*
 * Drives gold changes through the player controller in a started game scene and checks the text,
 * sound, notice and level-up screen they cause. Each test owns a GameSession, sets the profile's
 * gold or calls AddGold inside s.Do, then steps frames for the effects that take time. The blur
 * stands for the start of the level-up sequence: it is on as soon as AddGold returns, while the
 * canvas follows within some frames.
 */
using Keel;

namespace Tidewild.Tests.Player;

/// <summary>Gold, its grouped text, experience levels and the level-up screen.</summary>
public class GoldAndLevelTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-1234, "-1,234")]
    public void Gold_text_groups_digits_by_three_from_the_right(int gold, string shown)
    {
        using var s = new GameSession().Started();
        s.Profile.gold = gold;
        s.Do(() => s.Pc.UpdateTxtGold());
        Assert.Equal(shown, s.Pc.txtGold.text);
    }

    [Fact]
    public void Reaching_500_gold_opens_the_level_up_screen_and_600_does_not()
    {
        using var s = new GameSession().Started();
        var gm = s.Gm;
        // Refreshing at 499 shows that the screen stays shut just below the threshold, so the
        // single coin added next is what opens it.
        s.Profile.gold = 499;
        s.Do(() => s.Pc.UpdateTxtGold());
        Assert.False(s.Blur.enabled);

        int coins = gm.sndGetCoins.PlayCount;
        s.Do(() => s.Pc.AddGold(1));
        Assert.Equal("500", s.Pc.txtGold.text);
        Assert.Equal("1", s.Pc.txtXP.text);
        Assert.Equal(1, s.Profile.xp);
        Assert.Equal(coins + 1, gm.sndGetCoins.PlayCount);
        Assert.True(s.Blur.enabled);
        Assert.True(s.RunUntil(() => gm.canvasLvlUp.enabled, 120));
        Assert.Equal("1", gm.lvlupTxt.text);
        // The first level-up must have run out before more gold comes, or its blur would fail the
        // checks made at 600.
        Assert.True(s.RunUntil(() => !s.Blur.enabled, 400));

        s.Do(() => s.Pc.AddGold(100));
        Assert.Equal("600", s.Pc.txtGold.text);
        Assert.False(s.Blur.enabled);
        // The canvas opens later than the blur, so a second is allowed for a late one to show up.
        s.Seconds(1f);
        Assert.False(gm.canvasLvlUp.enabled);
        Assert.False(s.Blur.enabled);
    }

    [Fact]
    public void Gold_gain_posts_its_notice_and_pulses_the_gold_text()
    {
        using var s = new GameSession().Started();
        var goldGroup = s.Pc.txtGold.Transform.Parent!;
        s.Do(() => s.Pc.AddGold(100));
        Assert.Contains("+100 GOLD", s.Msg.Queued);
        s.Frames(1);
        Assert.Equal("+100 GOLD", s.Msg.msgText[0].text);
        Assert.NotEqual(1f, goldGroup.LocalScale.X);
        s.Seconds(0.3f);
        Assert.Equal(1f, goldGroup.LocalScale.X);
    }

    [Fact]
    public void The_first_gold_refresh_of_a_scene_never_opens_the_level_up_screen()
    {
        using var s = new GameSession().Started();
        Assert.Equal("0", s.Pc.txtGold.text);
        Assert.Equal("0", s.Pc.txtXP.text);
        Assert.False(s.Gm.canvasLvlUp.enabled);
        Assert.False(s.Blur.enabled);
    }
}
