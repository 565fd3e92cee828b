/*
 * Checks the menu's offer to go back to an older save. ThreeSaves writes a history through
 * PrefStore, a test may then damage the newest file, and MenuSession starts on that folder.
 * Recovery happens at start-up, so the files must be in place before the session is built.
 */
using Tidewild.content;
using System.Globalization;
using Keel;
using Tidewild.Tests.Save;

namespace Tidewild.Tests.Menu;

/// <summary>"Restore previous save" in the main menu, after a start-up that found the save unreadable.</summary>
public class RestoreSaveTests
{
    /// <summary>Three saves of gold 1, 2 and 3, a minute apart on the files' clocks.</summary>
    static void ThreeSaves(string folder)
    {
        var file = Path.Combine(folder, "prefs.json");
        var store = new PrefStore(file, new Logger(false, false), GameIdentity.App.PrefsFormat);
        // Each Flush writes prefs.json anew, and the later checks rely on the earlier contents
        // being kept as backups: gold 3 in the main file, then 2, then 1. The file time's minute
        // equals the gold, which tells the saves apart.
        for (int gold = 1; gold <= 3; gold++)
        {
            store.SetInt("canload", 1);
            store.SetInt("gold", gold);
            store.Flush();
            File.SetLastWriteTimeUtc(file, new DateTime(2026, 12, 24, 10, gold, 0, DateTimeKind.Utc));
        }
    }

    [Fact]
    public void After_an_unreadable_save_the_menu_offers_the_one_before_with_its_time()
    {
        using var folder = new SaveFolder();
        ThreeSaves(folder.Path);
        // Overwrites the save of gold 3 with JSON cut off in the middle of a key, so it cannot be
        // parsed.
        File.WriteAllText(Path.Combine(folder.Path, "prefs.json"), "{\"format\":\"tidewild-prefs\",\"ver");

        using var m = new MenuSession(dataDir: folder.Path);
        // Start-up went on from the backup, the save of gold 2; the one before is offered.
        m.Do(() => Assert.Equal(2, Prefs.GetInt("gold")));
        var restore = m.Host.FindObject("BtnRestore")!;
        Assert.True(restore.ActiveInHierarchy);
        Assert.Equal("Restore previous save", restore.Transform.Find("Text")!.Object.GetComponent<Text>()!.text);
        m.Do(() => m.Button("BtnRestore").Click());
        var panel = m.Host.FindObject("PanelRestore")!;
        Assert.True(panel.ActiveInHierarchy);
        // Minute 1 belongs to the save of gold 1. It is turned into local time and formatted with
        // the invariant culture, so the expected text does not depend on the machine's language.
        var when = new DateTime(2026, 12, 24, 10, 1, 0, DateTimeKind.Utc).ToLocalTime().ToString("d MMMM yyyy, HH:mm", CultureInfo.InvariantCulture);
        Assert.Contains(when, panel.Transform.Find("Question")!.Object.GetComponent<Text>()!.text);

        // Cancel, or Escape, changes nothing; restore brings the older save back and writes it.
        m.Do(() => m.Button("BtnRestoreNo").Click());
        Assert.False(panel.ActiveInHierarchy);
        m.Do(() => m.Button("BtnRestore").Click());
        m.Host.Input.TapKey(KeyCode.Escape);
        m.Host.Frames(2);
        Assert.False(panel.ActiveInHierarchy);
        // Two refusals later the running values must still be those of gold 2.
        m.Do(() => Assert.Equal(2, Prefs.GetInt("gold")));
        m.Do(() => { m.Button("BtnRestore").Click(); m.Button("BtnRestoreYes").Click(); });
        m.Do(() => Assert.Equal(1, Prefs.GetInt("gold")));
        Assert.False(panel.ActiveInHierarchy);
        // A fresh store reads the file itself, so the restored save must have been written and not
        // just held in memory.
        Assert.Equal(1, new PrefStore(Path.Combine(folder.Path, "prefs.json"), new Logger(false, false), GameIdentity.App.PrefsFormat).GetInt("gold"));
        Assert.True(m.Button("BtnContinue").interactable);
    }

    [Fact]
    public void A_save_that_read_well_offers_nothing()
    {
        using var folder = new SaveFolder();
        ThreeSaves(folder.Path);
        using var m = new MenuSession(dataDir: folder.Path);
        // Older backups exist here as well, so their presence alone must not bring up the button.
        Assert.False(m.Host.FindObject("BtnRestore")!.ActiveInHierarchy);
    }
}
