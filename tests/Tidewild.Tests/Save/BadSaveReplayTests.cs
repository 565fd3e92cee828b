using System.Text;
using Keel;
using Tidewild.world;

namespace Tidewild.Tests.Save;

/// <summary>
/// A table of broken saved games, each a good save with one entry spoilt the way a bad disk, a
/// hand edit or another version of the game spoils it. Each one continues: the game reaches its
/// frames with no error, says what it could not use in a warning naming the key, places nothing
/// that is not a number, and its next save writes nothing that is not a number either.
/// </summary>
public class BadSaveReplayTests
{
    static string Float(string key, float v) =>
        $"{{\"key\":\"{key}\",\"bits\":{BitConverter.SingleToUInt32Bits(v)}}}";
    static string Int(string key, int v) => $"{{\"key\":\"{key}\",\"int\":{v}}}";
    static string Text(string key, string v) => $"{{\"key\":\"{key}\",\"string\":\"{v.Replace("\"", "\\\"")}\"}}";

    const string GoodProfile =
        "{\"isUnderWater\":false,\"hp\":0.5,\"food\":0.75,\"energy\":0.25,\"gold\":777,\"xp\":1,\"statTimerH\":2,\"statKilled\":3," +
        "\"statCraftedItems\":4,\"statWalked\":50,\"statTreesCut\":5,\"statOreMined\":6," +
        "\"savedPosition\":{\"x\":6.5,\"y\":3.25,\"z\":21.125},\"savedRotation\":{\"x\":0,\"y\":33,\"z\":0}}";

    static Dictionary<string, string> GoodSave()
    {
        var d = new Dictionary<string, string>();
        void Add(string e) => d[e.Split('"')[3]] = e;
        Add(Int("canload", 1));
        Add(Int("newgame", 0));
        Add(Int("so_num", 2));
        for (int i = 0; i < 2; i++)
        {
            Add(Text($"so_{i}type", "BOX_03"));
            Add(Float($"so_{i}px", 4 + 2 * i)); Add(Float($"so_{i}py", 1)); Add(Float($"so_{i}pz", 20));
            Add(Float($"so_{i}rx", 0)); Add(Float($"so_{i}ry", 90)); Add(Float($"so_{i}rz", 0));
        }
        Add(Text("profile", GoodProfile));
        Add(Text("weapon", "AXE"));
        Add(Int("invCount", 1));
        Add(Text("inv_t0", "FISH_09"));
        Add(Int("inv_n0", 2));
        return d;
    }

    /// <summary>Each row: what is spoilt, the entry as stored, and what the warning must name.</summary>
    public static TheoryData<string, string, string> Spoilt => new()
    {
        { "rotation NaN bits", Float("so_1ry", BitConverter.UInt32BitsToSingle(2143289344)), "so_1ry" },
        { "rotation Infinity bits", Float("so_1ry", BitConverter.UInt32BitsToSingle(2139095040)), "so_1ry" },
        { "position NaN as text", "{\"key\":\"so_0px\",\"float\":\"NaN\"}", "so_0px" },
        { "position -Infinity", Float("so_0pz", float.NegativeInfinity), "so_0pz" },
        { "position far out", Float("so_0py", 1e30f), "so_0py" },
        { "huge so_num", Int("so_num", int.MaxValue), "so_num" },
        { "negative so_num", Int("so_num", -5), "so_num" },
        { "so_num as text", Text("so_num", "2"), "'so_num'" },
        { "so_num as float", Float("so_num", 2f), "'so_num'" },
        { "huge invCount", Int("invCount", int.MaxValue), "invCount" },
        { "invCount as text", Text("invCount", "1"), "'invCount'" },
        { "kind as an int", Int("so_0type", 3), "'so_0type'" },
        { "unknown kind", Text("so_0type", "DRAGON_99"), "so_0type" },
        { "unknown stack kind", Text("inv_t0", "DRAGON_99"), "inv_t0" },
        { "stack amount as text", Text("inv_n0", "2"), "'inv_n0'" },
        { "negative stack amount", Int("inv_n0", -3), "inv_n0" },
        { "profile as an int", Int("profile", 5), "'profile'" },
        { "profile not JSON", Text("profile", "{\"hp\":"), "profile" },
        { "profile rotation NaN", Text("profile", GoodProfile.Replace("\"savedRotation\":{\"x\":0", "\"savedRotation\":{\"x\":\"NaN\"")), "savedRotation.x" },
        { "profile position NaN", Text("profile", GoodProfile.Replace("\"x\":6.5", "\"x\":\"NaN\"")), "savedPosition" },
        { "profile gold 1e20", Text("profile", GoodProfile.Replace("777", "1e20")), "gold" },
        { "profile hp 9", Text("profile", GoodProfile.Replace("\"hp\":0.5", "\"hp\":9")), "hp" },
        { "profile under water 1", Text("profile", GoodProfile.Replace("false", "1")), "isUnderWater" },
        { "unknown weapon", Text("weapon", "LASER"), "weapon" },
        { "weapon as an int", Int("weapon", 2), "'weapon'" },
    };

    // The game's own diagnostic lines at start-up are warnings too; they say nothing about the save.
    static List<LogLine> Problems(GameSession s) =>
        s.Host.Log.Where(l => l.Level != LogLevel.Info && l.Text != "ResourceManager init..." && !l.Text.StartsWith("SELECT WEAPON")).ToList();

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_spoilt_save_continues_with_a_warning_and_saves_only_numbers(string what, string entry, string named)
    {
        _ = what;
        using var folder = new SaveFolder();
        var save = GoodSave();
        save[entry.Split('"')[3]] = entry;
        File.WriteAllBytes(Path.Combine(folder.Path, "prefs.json"),
            Encoding.UTF8.GetBytes("{\"format\":\"tidewild-prefs\",\"version\":1,\"entries\":[" + string.Join(",", save.Values) + "]}"));

        using var s = new GameSession(newgame: null, dataDir: folder.Path);
        s.Frames(30);
        Assert.DoesNotContain(s.Host.Log, l => l.Level == LogLevel.Error);
        // One warning, naming the key: not one a record or one a frame.
        var warning = Assert.Single(Problems(s));
        Assert.Contains(named, warning.Text);
        Assert.True(s.Host.Log.Count(l => l.Text.StartsWith("LOAD ")) <= 2);

        var placed = s.Host.Scene.FindObjectsOfType<Res>().Select(r => r.Transform).Append(s.Pc.Transform);
        foreach (var t in placed)
        {
            var (p, r) = (t.Position, t.Rotation);
            Assert.True(float.IsFinite(p.X + p.Y + p.Z + r.X + r.Y + r.Z + r.W), $"{t.Object.Name} at {p} turned {r}");
        }
        var profile = s.Profile;
        Assert.True(float.IsFinite(profile.hp + profile.food + profile.energy + profile.statWalked + profile.statTimerH));

        s.Do(() => s.Gm.GameSave());
        var text = File.ReadAllText(Path.Combine(folder.Path, "prefs.json"));
        Assert.DoesNotContain("NaN", text);
        Assert.DoesNotContain("Infinity", text);
        // A value of the wrong type was only unreadable: the save that replaced it kept the file as it was.
        var kept = Directory.GetFiles(folder.Path, "prefs.json.kept-*");
        if (named.StartsWith('\'')) Assert.Contains(entry, File.ReadAllText(Assert.Single(kept)));
        else Assert.Empty(kept);
    }

    [Fact]
    public void The_good_save_of_the_table_loads_without_a_word()
    {
        using var folder = new SaveFolder();
        File.WriteAllBytes(Path.Combine(folder.Path, "prefs.json"),
            Encoding.UTF8.GetBytes("{\"format\":\"tidewild-prefs\",\"version\":1,\"entries\":[" + string.Join(",", GoodSave().Values) + "]}"));
        using var s = new GameSession(newgame: null, dataDir: folder.Path);
        s.Frames(30);
        Assert.Empty(Problems(s));
        Assert.Equal(777, s.Profile.gold);
        Assert.Equal(2, s.Host.Log.Count(l => l.Text == "LOAD BOX_03"));
    }
}
