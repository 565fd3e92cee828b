/*
 * Tests how files in a player's mods folder replace the shipped content. Each case writes its
 * files into a temporary folder, starts a full session or calls GameContent.Load on that folder,
 * and then checks both the content in use and the log. xUnit creates a new instance of the class
 * per case, so the constructor and Dispose give each one a folder of its own.
 */
using Keel;
using Tidewild.content;
using Tidewild.content.wildlife;
using Tidewild.items;
using Tidewild.wildlife;

namespace Tidewild.Tests.Content;

/// <summary>A player's mods folder: files that replace the shipped ones, checked the same way.</summary>
public class GameContentTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tw-mods-" + Guid.NewGuid().ToString("N"));
    string Mods => Path.Combine(_dir, GameContent.ModsFolder);

    public GameContentTests() => Directory.CreateDirectory(Mods);

    public void Dispose()
    {
        // A file still held open must not fail a finished test, so the folder is then left behind;
        // exceptions of other kinds still surface.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// A wrong resource name gives a null stream, on which the reader throws, so the test stops
    /// here.
    /// </summary>
    static string Shipped(string resource)
    {
        using var s = typeof(GameContent).Assembly.GetManifestResourceStream(resource)!;
        return new StreamReader(s).ReadToEnd();
    }

    void Mod(string name, string text) => File.WriteAllText(Path.Combine(Mods, name), text);

    /// <summary>
    /// A changed recipe and a changed animal count reach the game scene and are named in the log;
    /// a broken island leaves the shipped island in place, with one error naming the file.
    /// </summary>
    [Fact]
    public void Mods_reach_the_game_and_a_broken_one_gives_way_to_the_shipped_file()
    {
        var catalog = Shipped("Tidewild.content.items.catalog.json");
        // This must match the shipped row to the letter, run of spaces included, because Replace
        // silently changes nothing when it finds no match; the Contains check below turns that
        // into a failure.
        const string axe = "{ \"make\": [\"AXE_00\", 1],            \"from\": [[\"TIMBER_30\", 2], [\"STONE_26\", 1]] }";
        Assert.Contains(axe, catalog);
        Mod("catalog.json", catalog.Replace(axe, "{ \"make\": [\"AXE_00\", 1], \"from\": [[\"TIMBER_30\", 5], [\"FIBER_08\", 1]] }"));
        var animals = Shipped("Tidewild.content.wildlife.animals.json");
        Assert.Contains("\"MAX_BOT\": 30", animals);
        Mod("animals.json", animals.Replace("\"MAX_BOT\": 30", "\"MAX_BOT\": 7"));
        // Cut off in the middle of an object, so the file cannot be parsed at all.
        Mod("island.json", "{ \"shape\": { \"radiusX\": ");

        using var s = new GameSession(dataDir: _dir);
        // Copied as soon as the session is built, so the single-entry checks below count only
        // start-up messages.
        var log = s.Host.Log.ToList();
        s.Do(() =>
        {
            var axeRecipe = Assert.Single(ResourceManager.Instance.recipiesTools, r => r.result.resType == ResType.AXE_00);
            Assert.Equal(new[] { new RecItem(ResType.TIMBER_30, 5), new RecItem(ResType.FIBER_08, 1) }, axeRecipe.items);
            Assert.Equal(7, s.Host.Scene.FindObjectOfType<BotController>()!.MAX_BOT);
            // Checked by reference: the fallback must be the shipped instance itself, not an equal
            // island parsed again.
            Assert.Same(IslandData.Shipped, IslandData.Current);
        });
        Assert.Single(log, l => l.Level == LogLevel.Info && l.Text.Contains("mods/catalog.json is used"));
        Assert.Single(log, l => l.Level == LogLevel.Info && l.Text.Contains("mods/animals.json is used"));
        var error = Assert.Single(log, l => l.Level == LogLevel.Error);
        Assert.Contains("mods/island.json is broken", error.Text);
        Assert.Contains("the shipped island.json is used", error.Text);
    }

    /// <summary>Broken as a whole, each file gives way; a mod with a bad row is used without that row.</summary>
    [Theory]
    [InlineData("catalog.json", "[1, 2]", true)]
    [InlineData("animals.json", "{ \"population\": { \"MAX_BOT\": \"many\" } }", true)]
    [InlineData("animals.json", "not json", true)]
    [InlineData("island.json", "{}", true)]
    [InlineData("catalog.json", "{ \"items\": [ { \"kind\": \"AXE_00\", \"type\": \"WEAPON\", \"name\": \"Axe\" }, { \"kind\": \"UNICORN_99\" } ], \"recipes\": {}, \"tutorial\": [] }", false)]
    public void A_broken_mod_is_logged_and_the_shipped_file_used(string file, string text, bool broken)
    {
        Mod(file, text);
        // No scene is loaded, so an empty registry will do; the host is needed for the log that
        // Load writes to.
        using var host = new HeadlessHost(new SceneRegistry(), new HostOptions { App = GameIdentity.App, DataDir = _dir });
        GameContent content;
        using (host.Enter()) content = GameContent.Load(_dir);
        var errors = host.Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // The catalog and the island fall back to a shared instance, so identity decides; the
        // animals are held as text, so the strings are compared.
        bool shipped = file switch
        {
            "catalog.json" => ReferenceEquals(content.Catalog, CatalogData.BuiltIn),
            "animals.json" => content.AnimalsText == AnimalTuning.ShippedText,
            _ => ReferenceEquals(content.Island, IslandData.Shipped),
        };
        Assert.Equal(broken, shipped);
        if (broken) Assert.Contains($"mods/{file} is broken", Assert.Single(errors));
        else
        {
            // A bad row is reported in the catalog's own Errors and not as a logged error, and the
            // good row beside it survives.
            Assert.Empty(errors);
            Assert.Equal(ResType.AXE_00, Assert.Single(content.Catalog.Items).Kind);
            Assert.Contains(content.Catalog.Errors, e => e.Contains("UNICORN_99"));
        }
    }
}
