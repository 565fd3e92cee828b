/*
 * Fills the profile with values that expose rounding and wrapping, refreshes the panel and
 * compares its texts in one go, then checks separately that the survived-hours counter advances
 * with play time.
 */
namespace Tidewild.Tests.Player;

/// <summary>The statistics panel shows whole numbers with their suffixes.</summary>
public class StatisticsPanelTests
{
    [Fact]
    public void Panel_truncates_and_wraps_the_way_players_read_it()
    {
        using var s = new GameSession().Started();
        var p = s.Profile;
        // Percentages are cut, not rounded, and not capped at 100: 0.999 gives 99% and 1.02 gives
        // 102%.
        p.hp = 0.999f; p.energy = 1.02f; p.food = 0.5f;
        p.gold = 1234; p.xp = 2;
        // Hours wrap at 24 and lose their fraction, so 25.9 reads 1; the distance 12.7 reads 12.
        p.statTimerH = 25.9f; p.statWalked = 12.7f;
        p.statKilled = 3; p.statCraftedItems = 4; p.statTreesCut = 5; p.statOreMined = 6;

        s.Do(() => s.Pc.UpdatePlayerPanelStats());

        var pc = s.Pc;
        Assert.Equal(
            new[] { "99%", "102%", "50%", "2", "1234", "1 HOURS", "3", "4", "12 M", "5", "6" },
            new[] { pc.txtStat_hp.text, pc.txtStat_energy.text, pc.txtStat_food.text, pc.txtStat_xp.text, pc.txtStat_gold.text,
                    pc.txtStat_survived.text, pc.txtStat_animalskilled.text, pc.txtStat_crafteditems.text, pc.txtStat_walked.text,
                    pc.txtStat_treescut.text, pc.txtStat_oreminedd.text });
    }

    [Fact]
    public void Survived_hours_follow_the_game_clock()
    {
        using var s = new GameSession().Started();
        float before = s.Profile.statTimerH;
        s.Seconds(2f);
        Assert.InRange(s.Profile.statTimerH - before, 0.99f, 1.02f); // 0.5 game hours per second
    }
}
