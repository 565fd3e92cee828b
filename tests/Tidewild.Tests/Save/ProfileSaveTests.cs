/*
 * Follows a player profile from the live game into the "profile" entry of the store and back. One
 * group of tests saves through GameSave and continues in a second session on the same folder; the
 * other puts handmade or damaged JSON straight into the entry and then continues. Continue runs
 * the one frame in which loading happens, so checks made right after it see the profile before
 * play has changed it much. Damage is handled field by field where the text is a JSON object, and
 * by keeping the fresh profile where it is not.
 */
using System.Numerics;
using Keel;
using Tidewild.player;

namespace Tidewild.Tests.Save;

/// <summary>The profile and the player's pose through a save, a restart of the program and a continued game.</summary>
public class ProfileSaveTests
{
    /// <summary>
    /// The three coordinates are exact binary fractions, so they can be compared exactly and print
    /// in JSON without rounding.
    /// </summary>
    static readonly Vector3 Spot = new(6.5f, 3.25f, 21.125f);

    /// <summary>
    /// Values picked to expose lost precision: 1f / 3f needs all its digits, and 1.0000001f is the
    /// next float above 1, so rounding or clamping energy to 1 would show. Each call builds a new
    /// object, which gives tests an unchanged copy to compare with.
    /// </summary>
    static PlayerProfile Odd() => new()
    {
        isUnderWater = false, hp = 0.1234567f, food = 1f / 3f, energy = 1.0000001f, gold = 777, xp = 1,
        statTimerH = 25.987654f, statKilled = 3, statCraftedItems = 4, statWalked = 12345.678f,
        statTreesCut = 5, statOreMined = 6,
    };

    /// <summary>
    /// Floats are compared by their bits, so a difference in the last place fails. The pose is left
    /// out, and callers check it separately.
    /// </summary>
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

    /// <summary>Continues the game stored in the folder: the stored profile is in place after the first frame.</summary>
    static GameSession Continue(string folder)
    {
        var s = new GameSession(newgame: 0, dataDir: folder);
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
                // The session takes this very object as its live profile, so GameSave fills in its
                // savedPosition and savedRotation, and later frames go on changing it.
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
            // The overlay goes away by real time, not by frame count, so two real seconds are run
            // before checking that it is hidden.
            s.Host.RunRealSeconds(2f);
            Assert.False(s.Gm.savedScreen.ActiveSelf);
        }

        using var again = Continue(folder.Path);
        Assert.NotSame(saved, again.Profile);
        // The live profile went on changing after the save; the stored one is as it was then.
        AssertSameBits(Odd(), again.Profile);
        Assert.Equal(Spot, again.Profile.savedPosition);
        Assert.Equal(Spot, again.Pc.Transform.Position, new Vector3Comparer(1e-3f));
        // The angle passes through the transform's rotation, so it is compared to two decimals,
        // and to one after the thirty frames below.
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
            // The zeros may carry a minus sign, which the angle conversion can produce. The
            // closing braces are anchored to the end of the text, so savedRotation must be the
            // last field.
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
        // This session is never started or saved; it only puts the text into the store, which has
        // to reach the disk by the time the session is disposed.
        using (var first = new GameSession(dataDir: folder.Path))
            first.Do(() => Prefs.SetString("profile", "{\"hp\":0.5,\"food\":0.75,\"energy\":0.25,\"savedPosition\":{\"x\":0,\"y\":0,\"z\":0}}"));
        using var s = Continue(folder.Path);
        Assert.Equal((0.5f, 0.75f, 0.25f), (s.Profile.hp, s.Profile.food, s.Profile.energy));
        // The fallback spot is written into the profile as well as the transform, so the stored
        // zero does not linger in savedPosition.
        Assert.Equal(new Vector3(0, 2, 0), s.Profile.savedPosition);
        Assert.Equal(new Vector3(0, 2, 0), s.Pc.Transform.Position, new Vector3Comparer(1e-3f));
    }

    [Theory]
    [InlineData("{\"hp\":0.5,", "not valid JSON")]
    [InlineData("[0.5]", "not a JSON object")]
    public void A_profile_that_is_not_a_json_object_leaves_the_fresh_one_and_a_warning(string stored, string named)
    {
        using var folder = new SaveFolder();
        using (var first = new GameSession(dataDir: folder.Path))
            first.Do(() => Prefs.SetString("profile", stored));
        using var s = Continue(folder.Path);
        AssertFresh(s.Profile);
        // Exactly one warning may name both the profile and the reason. The first case is an
        // object cut off after a comma; the second is valid JSON, but an array.
        Assert.Single(s.Host.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("profile") && l.Text.Contains(named));
        Assert.Equal(new Vector3(0, 2, 0), s.Pc.Transform.Position, new Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// A good saved profile with one field spoilt: that field takes a sound value (the fresh
    /// profile's, 0 for a pose angle, or the nearest end of its range) with one warning naming
    /// it, and every other field loads as saved.
    /// </summary>
    [Theory]
    [InlineData("gold", "1.5", "gold", "0")]
    [InlineData("gold", "1e20", "gold", "0")]
    [InlineData("gold", "-5", "gold", "0")]
    [InlineData("statKilled", "-1", "statKilled", "0")]
    [InlineData("isUnderWater", "1", "isUnderWater", "False")]
    [InlineData("hp", "\"NaN\"", "hp", "1")]
    [InlineData("hp", "7", "hp", "1")]
    [InlineData("hp", "-0.25", "hp", "0")]
    [InlineData("food", "-0.5", "food", "0")]
    [InlineData("energy", "\"Infinity\"", "energy", "1")]
    // Rest may leave energy a little above full (one longest frame of recovery): kept; more is not.
    [InlineData("energy", "1.01", null, "1.01")]
    [InlineData("energy", "1.02", "energy", "1")]
    [InlineData("statWalked", "\"-Infinity\"", "statWalked", "0")]
    [InlineData("statTimerH", "-3", "statTimerH", "0")]
    [InlineData("savedRotation", "{\"x\":\"NaN\",\"y\":33,\"z\":0}", "savedRotation.x", "0,33")]
    [InlineData("savedRotation", "{\"x\":0,\"y\":\"Infinity\",\"z\":0}", "savedRotation.y", "0,0")]
    [InlineData("savedPosition", "null", "savedPosition", "<0, 2, 0>")]
    [InlineData("savedPosition", "{\"x\":\"NaN\",\"y\":3.25,\"z\":21.125}", "savedPosition", "<0, 2, 0>")]
    public void One_bad_field_takes_a_sound_value_and_the_rest_load(string field, string raw, string? warned, string expected)
    {
        using var folder = new SaveFolder();
        var good = Odd();
        good.savedPosition = Spot;
        var json = RecordJson.Write(good);
        // The added 3 skips the two quotes and the colon, so the index lands on the value's first
        // character. For gold, the text "gold":777, becomes "gold":1.5, once the value is
        // replaced. This relies on the compact form, with no space after the colon.
        int at = json.IndexOf("\"" + field + "\":", StringComparison.Ordinal) + field.Length + 3;
        // The two pose fields hold flat objects and end just past their first closing brace. A
        // plain value ends before the next comma or brace.
        int end = field.StartsWith("saved") ? json.IndexOf('}', at) + 1 : json.IndexOfAny([',', '}'], at);
        json = json[..at] + raw + json[end..];
        using (var first = new GameSession(dataDir: folder.Path))
            first.Do(() => Prefs.SetString("profile", json));

        using var s = Continue(folder.Path);
        var p = s.Profile;
        // The rotation is shown as x and y only, so "0,33" means that the bad x became 0 while the
        // good y of 33 was kept. Plain fields are read by name through reflection, so the test's
        // field string must match the field's name exactly.
        object? value = field switch
        {
            "savedRotation" => $"{p.savedRotation.X},{p.savedRotation.Y}",
            "savedPosition" => p.savedPosition.ToString(),
            _ => typeof(PlayerProfile).GetField(field)!.GetValue(p),
        };
        Assert.Equal(expected, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
        // The other fields are as saved.
        if (field != "hp") Assert.Equal(good.hp, p.hp);
        if (field != "gold") Assert.Equal(good.gold, p.gold);
        if (field != "savedPosition") Assert.Equal(Spot, p.savedPosition);
        if (field != "statKilled") Assert.Equal(good.statKilled, p.statKilled);
        var warnings = s.Host.Log.Where(l => l.Level == LogLevel.Warning && l.Text.Contains("profile")).ToList();
        // Only the energy case of 1.01 expects no warning. In the other cases a single warning
        // must name the field, down to the axis for a rotation.
        if (warned == null) Assert.Empty(warnings);
        else Assert.Contains(warned, Assert.Single(warnings).Text);
        Assert.All(new[] { p.hp, p.food, p.energy, p.savedPosition.X, p.savedRotation.X, p.savedRotation.Y }, v => Assert.True(float.IsFinite(v)));
    }

    /// <summary>A stored spot past the world's bound, or under the sea bed, starts the player on the nearest beach.</summary>
    [Theory]
    [InlineData(5000f, 2f, 40f)]
    [InlineData(20f, -300f, 10f)]
    public void A_position_outside_the_world_starts_on_the_beach(float x, float y, float z)
    {
        // The two cases break different limits: x = 5000 lies far out sideways, while y = -300 is
        // at an ordinary place but far too deep.
        using var folder = new SaveFolder();
        var good = Odd();
        good.savedPosition = new Vector3(x, y, z);
        using (var first = new GameSession(dataDir: folder.Path))
            first.Do(() => Prefs.SetString("profile", RecordJson.Write(good)));
        using var s = Continue(folder.Path);
        var current = s.Pc.Object.GetComponent<Tidewild.world.SeaCurrent>()!;
        var at = s.Pc.Transform.Position;
        Assert.False(current.IsOutsideWorld(at));
        // The landing spot is judged by the ground beneath it, which must be at least as high as
        // the beach, so a point inside the bound but over the sea would fail.
        Assert.True(current.groundHeight(at.X, at.Z) >= current.beachHeight, $"at {at}");
        Assert.Single(s.Host.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("outside the world"));
        // Only the position is replaced; the rest of the profile is still loaded.
        Assert.Equal(777, s.Profile.gold);
    }
}

/// <summary>
/// Treats two vectors as equal when the distance between them is within the tolerance, for
/// positions and angles that pick up rounding on their way through a transform.
/// </summary>
sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal can differ in their bits, so a hash of the coordinates could
    /// separate them. One constant keeps equal values on equal hashes.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
