/*
 * Makes a first good save with gold 5, then blocks the next one in one of three ways and checks
 * both what the player is told and what is on disk. The case's text selects the obstacle, and the
 * feed must give the matching reason without showing "Saved" or the overlay. MakeReadOnly and Run
 * set up and undo the write block.
 */
using Keel;

namespace Tidewild.Tests.Save;

/// <summary>"Saved" and the overlay only for a save that is on disk; otherwise the feed says why, and the save there is untouched.</summary>
public class SaveResultTests
{
    [Theory]
    [InlineData("a folder named like the temporary file", "Could not save: prefs.json.tmp is a folder")]
    [InlineData("a read-only folder", "Could not save: the data folder cannot be written to")]
    [InlineData("another game holds the folder", "Saving is off: another game is using this folder")]
    public void A_save_that_does_not_reach_the_disk_is_not_called_saved(string how, string said)
    {
        using var folder = new SaveFolder();
        var prefs = Path.Combine(folder.Path, "prefs.json");
        using (var first = new GameSession(dataDir: folder.Path).Started())
            first.Do(() => { first.Pc.player.gold = 5; first.Gm.GameSave(); });
        var before = File.ReadAllBytes(prefs);

        using var holder = new GameSession(newgame: 0, dataDir: folder.Path);
        using var holding = RunLifetime.Start(holder.Host.Engine, handleSignals: false);
        using var s = new GameSession(newgame: 0, dataDir: folder.Path);
        // The holder's lifetime is started in each case, but only a second lifetime on the folder
        // makes this session find it taken. The holder must start first, or the wrong session
        // would be refused.
        using var lifetime = how == "another game holds the folder" ? RunLifetime.Start(s.Host.Engine, handleSignals: false) : null;
        s.Started();
        try
        {
            // A folder at this path keeps the save from creating its temporary file there.
            if (how == "a folder named like the temporary file") Directory.CreateDirectory(prefs + ".tmp");
            if (how == "a read-only folder") MakeReadOnly(folder.Path, true);
            s.Do(() => { s.Pc.player.gold = 6; s.Gm.GameSave(); });
            s.Frames(2);
            Assert.Equal(said, s.Msg.msgText[0].text);
            Assert.DoesNotContain(s.Msg.msgText, t => t.text == "Saved");
            Assert.False(s.Gm.savedScreen.ActiveSelf);
        }
        finally { MakeReadOnly(folder.Path, false); }
        // Compares the whole file byte by byte, so the save with gold 5 must still be there
        // exactly as written.
        Assert.Equal(before, File.ReadAllBytes(prefs));
    }

    /// <summary>Immutable stops root as well; a plain user is stopped by the mode.</summary>
    static void MakeReadOnly(string path, bool on)
    {
        bool done = Run("chattr", on ? "+i" : "-i", path);
        if (on && !done) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // Runs after each case, even if nothing was locked, and gives the owner back full access
        // so that the folder can be deleted.
        if (!on) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    static bool Run(string tool, params string[] args)
    {
        // A tool that is not installed raises this exception and counts as failure, just like a
        // nonzero exit code, which sends MakeReadOnly to the file mode instead.
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo(tool) { RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
