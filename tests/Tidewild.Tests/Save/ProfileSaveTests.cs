using System.Numerics;
using Keel;
using Tidewild.player;

namespace Tidewild.Tests.Save;

/// <summary>The profile and the player's pose through a save, a restart of the program and a continued game.</summary>
public class ProfileSaveTests
{
    static readonly Vector3 Spot = new(6.5f, 3.25f, 21.125f);

    static PlayerProfile Odd() => new()
    {
        isUnderWater = false, hp = 0.1234567f, food = 1f / 3f, energy = 1.0000001f, gold = 777, xp = 1,
        statTimerH = 25.987654f, statKilled = 3, statCraftedItems = 4, statWalked = 12345.678f,
        statTreesCut = 5, statOreMined = 6,
    };

    static void AssertSameBits(PlayerProfile expected, PlayerProfile actual)
    {
        static uint B(float f) => BitConverter.SingleToUInt32Bits(f);
        Assert.Equal(expected.isUnderWater, actual.isUnderWater);
        Assert.Equal(new[] { B(expected.hp), B(expected.food), B(expected.energy), B(expected.statTimerH), B(expected.statWalked) },
                     new[] { B(actual.hp), B(actual.food), B(actual.energy), B(actual.statTimerH), B(actual.statWalked) });
        Assert.Equal((expected.gold, expected.xp, expected.statKilled, expected.statCraftedItems, expected.statTreesCut, expected.statOreMined),
                     (actual.gold, actual.xp, actual.statKilled, actual.statCraftedItems, actual.statTreesCut, actual.statOreMined));
    }

    // The set-up values, give or take 0.2 s of rest.
    static void AssertFresh(PlayerProfile p)
    {
        Assert.Equal((1f, 1f, 0), (p.hp, p.food, p.gold));
        Assert.InRange(p.energy, 1f, 1.02f);
    }

    /// <summary>Continues the game stored in the folder and runs until the stored profile is in place.</summary>
    static GameSession Continue(string folder)
    {
        var s = new GameSession(newgame: 0, dataDir: folder);
        s.Frames(1);
        Assert.True(s.RunUntil(() => s.GameTime >= 0.2 - 1e-6, 30));
        s.Frames(1);
        return s;
    }

    [Fact]
    public void A_save_survives_a_restart_bit_for_bit_with_the_pose()
    {
        using var folder = new SaveFolder();
        var saved = Odd();
        using (var s = new GameSession(dataDir: folder.Path).Started())
        {
            s.Do(() =>
            {
                s.Pc.player = saved;
                s.Pc.Transform.Position = Spot;
                s.Pc.Transform.EulerAngles = new Vector3(0, 33f, 0);
                s.Gm.GameSave();
            });
            Assert.True(s.Gm.savedScreen.ActiveSelf);
            s.Frames(2);
            Assert.Equal("Saved", s.Msg.msgText[0].text);
            Assert.Equal(new Vector3(0, 33f, 0), saved.savedRotation, new Vector3Comparer(1e-3f));
            Assert.Equal(Spot, saved.savedPosition);
            s.Host.RunRealSeconds(2f);
            Assert.False(s.Gm.savedScreen.ActiveSelf);
        }

        using var again = Continue(folder.Path);
        Assert.NotSame(saved, again.Profile);
        // The live profile went on changing after the save; the stored one is as it was then.
        AssertSameBits(Odd(), again.Profile);
        Assert.Equal(Spot, again.Profile.savedPosition);
        Assert.Equal(Spot, again.Pc.Transform.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(33f, again.Pc.Transform.EulerAngles.Y, 2);
        Assert.Equal("777", again.Pc.txtGold.text);
        again.Do(() => Assert.Equal(1, Prefs.GetInt("canload")));

        // The player stays facing the loaded way: mouse look does not pull it back.
        again.Frames(30);
        Assert.Equal(33f, again.Pc.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void The_stored_profile_is_compact_json_in_field_order()
    {
        using var s = new GameSession().Started();
        s.Do(() =>
        {
            s.Pc.player = Odd();
            s.Pc.Transform.Position = Spot;
            s.Pc.Transform.EulerAngles = Vector3.Zero;
            int ads = s.Ads.interstitialRequests;
            s.Gm.GameSave();
            // Every save asks for an interstitial.
            Assert.Equal(ads + 1, s.Ads.interstitialRequests);
            var json = Prefs.GetString("profile");
            Assert.StartsWith(
                "{\"isUnderWater\":false,\"hp\":0.1234567,\"food\":0.33333334,\"energy\":1.0000001,\"gold\":777,\"xp\":1,\"statTimerH\":25.987654," +
                "\"statKilled\":3,\"statCraftedItems\":4,\"statWalked\":12345.678,\"statTreesCut\":5,\"statOreMined\":6," +
                "\"savedPosition\":{\"x\":6.5,\"y\":3.25,\"z\":21.125},\"savedRotation\":{\"x\":",
                json);
            Assert.Matches("\"savedRotation\":\\{\"x\":-?0,\"y\":-?0,\"z\":-?0\\}\\}$", json);
        });
    }

    [Fact]
    public void Without_a_stored_profile_the_fresh_one_stays_and_the_player_starts_at_the_fallback_spot()
    {
        using var folder = new SaveFolder();
        using var s = Continue(folder.Path);
        AssertFresh(s.Profile);
        Assert.Equal(new Vector3(0, 2, 0), s.Pc.Transform.Position, new Vector3Comparer(1e-3f));
        // Alive a while later: the mended start values do not kill the player at once.
        s.Frames(120);
        Assert.False(s.Gm.IsDead);
    }

    [Fact]
    public void A_stored_position_at_the_origin_places_the_player_at_the_fallback_spot()
    {
        using var folder = new SaveFolder();
        using (var first = new GameSession(dataDir: folder.Path))
            first.Do(() => Prefs.SetString("profile", "{\"hp\":0.5,\"food\":0.75,\"energy\":0.25,\"savedPosition\":{\"x\":0,\"y\":0,\"z\":0}}"));
        using var s = Continue(folder.Path);
        Assert.Equal((0.5f, 0.75f, 0.25f), (s.Profile.hp, s.Profile.food, s.Profile.energy));
        Assert.Equal(new Vector3(0, 2, 0), s.Profile.savedPosition);
        Assert.Equal(new Vector3(0, 2, 0), s.Pc.Transform.Position, new Vector3Comparer(1e-3f));
    }

    [Theory]
    [InlineData("{\"hp\":0.5,", "not valid JSON")]
    [InlineData("[0.5]", "not a JSON object")]
    [InlineData("{\"hp\":0.5,\"gold\":\"lots\"}", "gold")]
    [InlineData("{\"hp\":0.5,\"savedPosition\":{\"x\":1,\"y\":null}}", "savedPosition.y")]
    public void A_broken_profile_leaves_the_fresh_one_and_a_warning_naming_the_key(string stored, string named)
    {
        using var folder = new SaveFolder();
        using (var first = new GameSession(dataDir: folder.Path))
            first.Do(() => Prefs.SetString("profile", stored));
        using var s = Continue(folder.Path);
        AssertFresh(s.Profile);
        Assert.Contains(s.Host.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("profile") && l.Text.Contains(named));
        Assert.Equal(new Vector3(0, 2, 0), s.Pc.Transform.Position, new Vector3Comparer(1e-3f));
    }
}

sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
