/*
 * Pins the names that tie an installed game to its data: the store's file and format name, the
 * lock, the log, the application identifier, an environment variable and the default folder. A
 * hand-written store is read by a live host, changed and saved again, and the files are then
 * inspected.
 */
using Keel;
using Tidewild.content;

namespace Tidewild.Tests.Save;

/// <summary>The game's files and variables keep the names players' saved games and settings are under.</summary>
public class GameIdentityTests
{
    [Fact]
    public void The_game_finds_its_files_and_variables_under_the_names_it_always_had()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tw-identity-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // A save as the game has always written it.
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"format\":\"tidewild-prefs\",\"version\":1,\"entries\":[{\"key\":\"gold\",\"int\":42}]}");
            using (var host = new HeadlessHost(new SceneRegistry(), new HostOptions { App = GameIdentity.App, DataDir = dir }))
            using (host.Enter())
            using (RunLifetime.Start(host.Engine, handleSignals: false))
            {
                Assert.Equal(42, Prefs.GetInt("gold"));
                Log.Warning("a line for the file");
                Assert.True(File.Exists(Path.Combine(dir, "tidewild.lock")));
                Assert.Equal("com.tidewild.game", Application.identifier);
                Assert.Equal("TIDEWILD_ADS_SDKKEY", AppSettings.EnvironmentName("ads.sdkKey"));
                // Changing and saving makes the game write the file itself, so the format check
                // further down does not merely read back the hand-written text.
                Prefs.SetInt("gold", 43);
                Prefs.Save();
            }
            // Read only after the lifetime and host are disposed.
            Assert.Contains("a line for the file", File.ReadAllText(Path.Combine(dir, "tidewild.log")));
            Assert.Contains("\"format\":\"tidewild-prefs\"", File.ReadAllText(Path.Combine(dir, "prefs.json")).Replace(" ", ""));
            Assert.Equal("tidewild", Path.GetFileName(GameIdentity.App.DefaultDataDir()));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
