/*
 * Checks what GameSave writes to the so_ records and that a later session brings the same objects
 * back. Objects are placed with InstRes or built by hand with the tag "Res", GameSave is called
 * inside Do, and the count and keys are read from Prefs. The tests on loading then open a second
 * session with newgame 0 on the same folder and compare its scene with what was placed. Natural
 * kinds and scene fixtures must stay out of the records.
 */
using System.Numerics;
using Keel;
using Tidewild.items;
using Tidewild.world;

namespace Tidewild.Tests.Save;

public class WorldSaveTests
{
    static List<SceneObject> Placed(GameSession s, string kind) =>
        s.Host.Scene.Objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy && o.Name == kind && o.Tag == "Res" && o.GetComponent<SceneFixture>() == null).ToList();

    /// <summary>
    /// The kinds the scene supplies by itself; apart from NONE they are the rows marked false in
    /// the theory below.
    /// </summary>
    static readonly ResType[] Natural = { ResType.TREE, ResType.TIMBER_30, ResType.STONE_26, ResType.COAL_06, ResType.FLINT_11, ResType.FLOWER_13 };

    static int NaturalNodes(GameSession s) =>
        s.Host.Scene.FindObjectsOfType<Res>().Count(r => Natural.Contains(r.resType) && r.Object.ActiveInHierarchy);

    [Fact]
    public void Placed_buildings_survive_a_restart_and_the_scene_nodes_are_not_doubled()
    {
        using var folder = new SaveFolder();
        int natural;
        using (var s = new GameSession(dataDir: folder.Path).Started())
        {
            natural = NaturalNodes(s);
            Assert.True(natural > 0);
            // The beach camp's own campfire comes with the scene and is never saved.
            Assert.Single(s.Host.Scene.Objects, o => o.Name == "CAMPFIRE_04" && o.GetComponent<SceneFixture>() != null);
            s.Do(() =>
            {
                s.Gm.InstRes("BOX_03", new Vector3(4, 1, 20), Mathx.Euler(0, 90, 0));
                s.Gm.InstRes("CAMPFIRE_04", new Vector3(-3, 0.5f, 18), Quaternion.Identity);
                // Tagged like a node but with nothing to say what it is: skipped.
                s.Host.Scene.Create("Stray").Tag = "Res";
            });
            s.Frames(1);
            s.Do(() =>
            {
                s.Gm.GameSave();
                Assert.Equal(2, Prefs.GetInt("so_num"));
                // Sorted before comparing, so the test does not depend on which object gets record
                // 0.
                Assert.Equal(new[] { "BOX_03", "CAMPFIRE_04" }, new[] { Prefs.GetString("so_0type"), Prefs.GetString("so_1type") }.Order().ToArray());
            });
            Assert.True(s.Host.LogContains("SAVE BOX_03"));
        }

        using var again = new GameSession(newgame: 0, dataDir: folder.Path);
        again.Frames(1);
        var box = Assert.Single(Placed(again, "BOX_03"));
        Assert.Equal(new Vector3(4, 1, 20), box.Transform.Position);
        Assert.Equal(90f, box.Transform.EulerAngles.Y, 2);
        Assert.Single(Placed(again, "CAMPFIRE_04"));
        // Counted the same way before the save and after the load: if natural nodes were stored as
        // well, the load would add copies to those of the scene and the count would rise.
        Assert.Equal(natural, NaturalNodes(again));
    }

    [Theory]
    [InlineData(ResType.NONE, false)]
    [InlineData(ResType.TREE, false)]
    [InlineData(ResType.TIMBER_30, false)]
    [InlineData(ResType.STONE_26, false)]
    [InlineData(ResType.COAL_06, false)]
    [InlineData(ResType.FLINT_11, false)]
    [InlineData(ResType.FLOWER_13, false)]
    [InlineData(ResType.BOX_03, true)]
    [InlineData(ResType.CAMPFIRE_04, true)]
    [InlineData(ResType.CORN_SEED_07, true)]
    public void Natural_kinds_are_never_saved_and_every_other_kind_is(ResType kind, bool saved)
    {
        using var s = new GameSession().Started();
        s.Do(() =>
        {
            // Only the difference between two saves is checked, so anything the scene already
            // contributes to the count cancels out.
            int before = SavedCount(s);
            var o = s.Host.Scene.Create("Node");
            o.Tag = "Res";
            o.AddComponent(new Res { resType = kind });
            Assert.Equal(before + (saved ? 1 : 0), SavedCount(s));
        });
    }

    static int SavedCount(GameSession s)
    {
        s.Gm.GameSave();
        return Prefs.GetInt("so_num", -1);
    }

    [Fact]
    public void With_nothing_placed_the_save_writes_no_records_and_a_later_smaller_save_leaves_old_ones_unread()
    {
        using var folder = new SaveFolder();
        using (var s = new GameSession(dataDir: folder.Path).Started())
        {
            s.Do(() =>
            {
                s.Gm.GameSave();
                // The fallback of -1 tells a written 0 from a count that was never stored.
                Assert.Equal(0, Prefs.GetInt("so_num", -1));
                Assert.False(Prefs.HasKey("so_0type"));

                s.Gm.InstRes("BOX_03", new Vector3(4, 1, 20), Quaternion.Identity);
                s.Gm.InstRes("BOX_03", new Vector3(6, 1, 20), Quaternion.Identity);
            });
            s.Frames(1);
            s.Do(() => s.Gm.GameSave());
            // Removes the box at X 6 and keeps the one at X 4, which is the position checked after
            // the reload.
            s.Do(() => SceneObject.Destroy(Placed(s, "BOX_03").First(o => o.Transform.Position.X > 5)));
            s.Frames(1);
            s.Do(() =>
            {
                s.Gm.GameSave();
                Assert.Equal(1, Prefs.GetInt("so_num"));
                // The record of the earlier two-box save is still there. Only the count of 1 keeps
                // it from being read, so a load going by the keys would give a second box and fail
                // the Assert.Single below.
                Assert.True(Prefs.HasKey("so_1type"));
            });
        }
        using var again = new GameSession(newgame: 0, dataDir: folder.Path);
        again.Frames(1);
        Assert.Equal(new Vector3(4, 1, 20), Assert.Single(Placed(again, "BOX_03")).Transform.Position);
    }
}
