/*
 * Checks how a session started with newgame 0 rebuilds placed objects from the numbered so_
 * records in Prefs. Both tests write so_num and the records by hand in a first session on a
 * temporary folder, dispose it, then open further sessions on the same folder. One frame is run
 * before the scene is searched for the rebuilt objects.
 */
using System.Numerics;
using Keel;
using Tidewild.world;

namespace Tidewild.Tests.Save;

public class WorldLoadTests
{
    static void Record(int i, string kind, Vector3 p, Vector3 r)
    {
        Prefs.SetString($"so_{i}type", kind);
        Prefs.SetFloat($"so_{i}px", p.X); Prefs.SetFloat($"so_{i}py", p.Y); Prefs.SetFloat($"so_{i}pz", p.Z);
        Prefs.SetFloat($"so_{i}rx", r.X); Prefs.SetFloat($"so_{i}ry", r.Y); Prefs.SetFloat($"so_{i}rz", r.Z);
    }

    /// <summary>
    /// Leaves out objects carrying SceneFixture, so a campfire that belongs to the scene is not
    /// mistaken for a rebuilt one.
    /// </summary>
    static List<SceneObject> Placed(GameSession s, string kind) =>
        s.Host.Scene.Objects.Where(o => !o.IsDestroyed && o.Name == kind && o.Tag == "Res" && o.GetComponent<SceneFixture>() == null).ToList();

    [Fact]
    public void A_continued_game_rebuilds_the_stored_objects_at_once_and_skips_unknown_names()
    {
        using var folder = new SaveFolder();
        using (var first = new GameSession(dataDir: folder.Path))
            first.Do(() =>
            {
                Prefs.SetInt("so_num", 3);
                Record(0, "BOX_03", new Vector3(4, 1, 20), new Vector3(0, 90, 0));
                Record(1, "DRAGON_99", new Vector3(1, 1, 1), Vector3.Zero);
                Record(2, "CAMPFIRE_04", new Vector3(-3, 0.5f, 18), new Vector3(0, 45, 0));
                // Above the count: never read.
                Record(3, "BOX_03", new Vector3(9, 9, 9), Vector3.Zero);
            });

        using var s = new GameSession(newgame: 0, dataDir: folder.Path);
        s.Frames(1);
        var boxes = Placed(s, "BOX_03");
        Assert.Single(boxes);
        Assert.Equal(new Vector3(4, 1, 20), boxes[0].Transform.Position);
        Assert.Equal(90f, boxes[0].Transform.EulerAngles.Y, 2);
        Assert.Single(Placed(s, "CAMPFIRE_04"));
        Assert.True(s.Host.LogContains("LOAD DRAGON_99"));
        // The count of 3 gives three lines: the unknown name is logged too, and record 3, above
        // the count, adds none.
        Assert.Equal(3, s.Host.Log.Count(l => l.Text.StartsWith("LOAD ")));
    }

    [Fact]
    public void A_new_game_rebuilds_nothing_and_loading_twice_gives_the_same_world()
    {
        using var folder = new SaveFolder();
        using (var first = new GameSession(dataDir: folder.Path))
            first.Do(() => { Prefs.SetInt("so_num", 1); Record(0, "BOX_03", new Vector3(4, 1, 20), Vector3.Zero); });
        using (var fresh = new GameSession(newgame: 1, dataDir: folder.Path))
        {
            fresh.Frames(1);
            Assert.Empty(Placed(fresh, "BOX_03"));
        }
        // The second round reads the folder after a load has already run on it, so a load that
        // stored its box as an extra record would show two here.
        for (int round = 0; round < 2; round++)
        {
            using var s = new GameSession(newgame: 0, dataDir: folder.Path);
            s.Frames(1);
            Assert.Single(Placed(s, "BOX_03"));
        }
    }
}
