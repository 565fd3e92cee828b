using Tidewild.autoplay;

namespace Tidewild.Tests.Autoplay;

/// <summary>Five minutes of the seeded player from the main menu: menus, crafting, building, saves, a quit to the menu and a continue.</summary>
public class SoakTests
{
    [Fact]
    public void Five_minutes_of_autoplay_log_no_error_keep_the_stats_in_range_and_every_save_loads()
    {
        var soak = Soak.Run(minutes: 5, seed: 2024);
        Assert.Empty(soak.Problems);
        Assert.True(soak.SavesChecked >= 2, $"only {soak.SavesChecked} saves in five minutes");
        Assert.Equal(5, soak.Memory.Count);
    }
}
