/*
 * Checks how settings are looked up and how unusable settings files are handled. A test makes a
 * folder of its own under the temp path, puts a settings file in it, starts a host on that folder
 * and reads through AppSettings inside the host's engine. A value set in code wins over the
 * environment, which wins over the file. A file that cannot be used gives no values and leaves one
 * warning in the host's log.
 */
using Tidewild.content;
using Keel;

namespace Tidewild.Tests.Monetization;

/// <summary>Settings from the data folder's file and the environment, and a broken file that must not leak its text.</summary>
public class AppSettingsTests
{
    /// <summary>
    /// Null json writes no file, for a test that has already put something of its own at the
    /// settings path.
    /// </summary>
    static HeadlessHost WithFile(string dir, string? json)
    {
        Directory.CreateDirectory(dir);
        if (json != null) File.WriteAllText(Path.Combine(dir, AppSettings.FileName), json);
        return new HeadlessHost(new SceneRegistry(), new HostOptions { App = GameIdentity.App, DataDir = dir });
    }

    [Fact]
    public void The_file_gives_values_and_the_environment_wins_over_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tidewild-settings-" + Guid.NewGuid().ToString("N"));
        // A name of this test's own, so no other test sees its environment variable.
        var name = "test.s" + Guid.NewGuid().ToString("N")[..8];
        var variable = AppSettings.EnvironmentName(GameIdentity.App, name);
        try
        {
            // With two dollar signs only doubled braces insert a value, so the single braces
            // remain plain JSON.
            using var host = WithFile(dir, $$"""{ "ads.interstitialId": "unit-1", "ads.debug": true, "{{name}}": "from file", "n": 3 }""");
            using (host.Enter())
            {
                // Names are matched without regard to case, and the number below comes back as the
                // text "3".
                Assert.Equal("unit-1", AppSettings.Get("ADS.INTERSTITIALID"));
                Assert.True(AppSettings.GetBool("ads.debug", false));
                Assert.Equal("3", AppSettings.Get("n"));
                Assert.Equal("fallback", AppSettings.Get("missing", "fallback"));
                Assert.Equal("from file", AppSettings.Get(name));
                Assert.Equal(variable, AppSettings.EnvironmentName(name));
                // The variable is set after the name has been read from the file once, so the next
                // read proves that the environment is consulted again and not remembered.
                System.Environment.SetEnvironmentVariable(variable, "from environment");
                Assert.Equal("from environment", AppSettings.Get(name));
                AppSettings.Set(name, "set");
                Assert.Equal("set", AppSettings.Get(name));
            }
        }
        finally
        {
            // Environment variables belong to the whole process and would outlive the test, so
            // this one is removed even when a check fails.
            System.Environment.SetEnvironmentVariable(variable, null);
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The object is never closed, so the JSON does not parse and the key reads as null. The search
    /// for the secret covers log lines of every level, not just the warning.
    /// </summary>
    [Fact]
    public void A_broken_file_is_named_in_one_warning_without_its_text()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tidewild-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = WithFile(dir, """{ "ads.sdkKey": "secret-value-123" """);
            using (host.Enter()) Assert.Null(AppSettings.Get("ads.sdkKey"));
            var warning = Assert.Single(host.Log, l => l.Level == LogLevel.Warning);
            Assert.Contains(AppSettings.FileName, warning.Text);
            Assert.DoesNotContain(host.Log, l => l.Text.Contains("secret-value-123", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Opening a FIFO with no writer blocks, and /dev/zero never ends, so the kind of file must be
    /// checked before reading. The oversized file is valid JSON of 1,048,585 bytes, 9 over the
    /// limit, so only its size can rule it out. The test needs a system with mkfifo and /dev/zero.
    /// </summary>
    [Theory]
    [InlineData("fifo", "is a FIFO")]
    [InlineData("endless", "is a character device")]
    [InlineData("oversized", "is larger than 1 MB")]
    public void A_settings_file_that_is_not_a_plain_file_under_1_MB_is_not_read_and_left_alone(string kind, string says)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tidewild-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, AppSettings.FileName);
        try
        {
            if (kind == "fifo") { using var p = System.Diagnostics.Process.Start("mkfifo", [path])!; p.WaitForExit(); }
            else if (kind == "endless") File.CreateSymbolicLink(path, "/dev/zero");
            else File.WriteAllText(path, "{\"a\": \"" + new string('x', 1 << 20) + "\"}");
            using var host = WithFile(dir, null);
            // The read runs on another thread so that one that blocks fails the test after 20 s
            // and does not hang the whole run.
            var read = Task.Run(() => { using (host.Enter()) return AppSettings.Get("a", "none"); });
            Assert.True(read.Wait(TimeSpan.FromSeconds(20)), "the settings were never read");
            Assert.Equal("none", read.Result);
            var warning = Assert.Single(host.Log, l => l.Level == LogLevel.Warning);
            Assert.Contains(says, warning.Text);
            Assert.True(File.Exists(path));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The app's name leads, dots become underscores and letters become capitals; a capital inside
    /// a name adds no break, so sdkKey gives SDKKEY.
    /// </summary>
    [Fact]
    public void Names_map_to_environment_variables_in_capitals()
    {
        Assert.Equal("TIDEWILD_ADS_SDKKEY", AppSettings.EnvironmentName(GameIdentity.App, "ads.sdkKey"));
        Assert.Equal("TIDEWILD_PROMO_SERVERURL", AppSettings.EnvironmentName(GameIdentity.App, "promo.serverUrl"));
    }
}
