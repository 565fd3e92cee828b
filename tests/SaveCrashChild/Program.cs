using Keel;
using Tidewild.content;
using Tidewild.game;

// Plays the game scene headless and saves over and over, each save with one more gold, until it is
// killed. Prints the gold of each save once "Saved" has been posted, so the test knows what the
// player was told is safe. The save tests kill it at chosen and random moments.

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveCrashChild <data folder>");
    return 2;
}

var registry = new SceneRegistry();
GameScenes.Register(registry);
using var host = new HeadlessHost(registry, new HostOptions { App = GameIdentity.App, DataDir = args[0], RethrowBehaviourErrors = true });
using (host.Enter())
{
    Prefs.SetInt("newgame", 1);
    // A bulky value makes each flush take long enough for some kills to land in the middle of one.
    Prefs.SetString("ballast", new string('~', 256 * 1024));
}
host.Load("game");
host.RunGameSeconds(1.1f);

int gold;
using (host.Enter()) gold = Prefs.GetInt("lastGold", 0);
for (; ; )
{
    gold++;
    using (host.Enter())
    {
        var gm = GameManager.Instance;
        gm.playerController.player.gold = gold;
        Prefs.SetInt("lastGold", gold);
        // Returns once "Saved" is posted: from here on the player counts on this save.
        gm.GameSave();
    }
    Console.Out.WriteLine(gold);
    Console.Out.Flush();
    host.Frame();
}
