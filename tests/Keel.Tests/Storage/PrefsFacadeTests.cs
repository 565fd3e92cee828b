/*
 * Checks that the static Prefs calls act on the store of the engine currently entered, and that
 * saved values can be read from prefs.json in that engine's DataDir. The two engines get separate
 * data folders under one test folder, which Dispose removes after the test.
 */
namespace Keel.Tests.Storage;

public class PrefsFacadeTests : IDisposable
{
    readonly StorageTestFolder _folder = new();
    public void Dispose() => _folder.Dispose();

    Engine NewEngine(string name) => new(new SceneRegistry(), new EngineOptions
    {
        DataDir = Path.Combine(_folder.Path, name),
        LogToConsole = false,
        LogToFile = false,
        CaptureLog = true,
    });

    [Fact]
    public void Prefs_goes_to_the_current_engine_store_and_saves_it()
    {
        using var first = NewEngine("first");
        using var second = NewEngine("second");

        using (first.Enter())
        {
            Prefs.SetInt("level", 4);
            Prefs.SetFloat("volume", 0.75f);
            Prefs.SetString("name", "Ada");
            Prefs.SetString("scratch", "x");
            Prefs.DeleteKey("scratch");
            Prefs.Save();

            Assert.Equal(4, Prefs.GetInt("level"));
            Assert.Equal(0.75f, Prefs.GetFloat("volume"));
            Assert.Equal("Ada", Prefs.GetString("name"));
            Assert.False(Prefs.HasKey("scratch"));
        }
        using (second.Enter())
        {
            // The first engine set this key to 4, so finding it here would mean the engines share
            // values.
            Assert.False(Prefs.HasKey("level"));
            Prefs.SetInt("level", 9);
            Prefs.DeleteAll();
            Assert.False(Prefs.HasKey("level"));
        }

        // A separate store reads the file before the first engine is disposed, so the values must
        // already be on disk.
        var saved = new PrefStore(Path.Combine(first.DataDir, "prefs.json"), new Logger(false, false));
        Assert.Equal(4, saved.GetInt("level"));
        Assert.Equal(0.75f, saved.GetFloat("volume"));
        Assert.Equal("Ada", saved.GetString("name"));
        Assert.False(saved.HasKey("scratch"));
        Assert.Equal(4, first.Prefs.GetInt("level"));
    }
}
