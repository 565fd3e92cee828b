/*
 * Checks, in real game sessions, that a building and a node of the island do not both stand on one
 * spot. A preview over a stump is refused, a node due back under a wall stays hidden until the
 * wall goes, and a loaded save hides the nodes its walls cover. Scene objects are mostly reached
 * through GameSession.Do, while Frames and Seconds let the game's own updates run between steps.
 * The continued-game tests save in one session, dispose it, and open a second one with newgame 0
 * on the same SaveFolder.
 */
using System.Numerics;
using Keel;
using Tidewild.items;
using Tidewild.player;
using Tidewild.Tests.Save;
using Tidewild.Tests.World;
using Tidewild.world;

namespace Tidewild.Tests.Building;

/// <summary>Buildings and the island's nodes keep out of each other: previews over nodes, nodes coming back under buildings, and a continued game.</summary>
public class BuildingOverNodesTests
{
    /// <summary>
    /// First throws when the catalog has no row of this kind, so a missing row fails here and not
    /// later as a null in building mode.
    /// </summary>
    static ResourceItem CatalogRow(GameSession s, ResType kind)
    {
        ResourceItem row = null!;
        s.Do(() => row = ResourceManager.Instance.resources.First(r => r.resType == kind));
        return row;
    }

    /// <summary>
    /// Needs the behaviour, its renderer and its collider enabled together, so false means that at
    /// least one of them is off, not that all three are.
    /// </summary>
    static bool Shown(GameSession s, Res node)
    {
        bool shown = false;
        s.Do(() => shown = node.enabled && node.MeshRendererOfNode!.enabled && node.BoxColliderOfNode!.enabled);
        return shown;
    }

    /// <summary>
    /// InstRes hands nothing back here, so the wall is looked up as the last of its kind; with
    /// several walls standing this relies on the scene listing the newest last.
    /// </summary>
    static Res PlaceWall(GameSession s, Vector3 at)
    {
        Res wall = null!;
        s.Do(() =>
        {
            s.Gm.InstRes(nameof(ResType.WALL_31), at, Quaternion.Identity);
            wall = s.Host.Scene.FindObjectsOfType<Res>().Last(r => r.resType == ResType.WALL_31);
        });
        return wall;
    }

    [Fact]
    public void A_wall_preview_over_a_stump_is_red_and_beside_it_green()
    {
        using var s = new GameSession().Started();
        var tree = Aim.NearestNode(s, ResType.TIMBER_30);
        // Kept before the tree is deleted, because every later aim and distance is measured from
        // this spot.
        var foot = tree.Transform.Position;
        // Felled from the south, so the trunk lies north and the stump is seen clear from the south.
        Aim.At(s, foot + new Vector3(0, 1f, 0), 3f);
        s.Do(() => { tree.enabled = false; tree.Delete(); });
        s.Seconds(0.5f);
        var stump = s.Host.FindObject("Stump")!;
        Assert.NotNull(stump.GetComponent<NodeSpot>());

        s.Do(() => InventoryController.Instance.AddItem(new Item(ResType.WALL_31, 2)));
        s.Do(() => s.Pc.SetBuildMode(CatalogRow(s, ResType.WALL_31)));
        Aim.At(s, foot + new Vector3(0, 0.1f, 0), 3f);
        s.Frames(2);
        Assert.True(Vector3.Distance(s.Pc.BuildPreview!.Transform.Position, foot) < 0.6f);
        Assert.False(s.Pc.IsCanBuild);
        Assert.All(s.Pc.BuildPreview!.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(BuildPreviewTint.IsAllowedTint(r)));
        s.Host.Input.TapButton("Fire1");
        s.Frames(2);
        // Placed walls carry the bare kind name, so no live object of that name means the click
        // placed nothing.
        Assert.Empty(s.Host.Scene.Objects.Where(o => !o.IsDestroyed && o.Name == nameof(ResType.WALL_31)));

        // A wall's width to the south stands on bare ground.
        Aim.At(s, foot + new Vector3(0, 0.1f, -2.5f), 3f);
        s.Frames(2);
        Assert.True(s.Pc.IsCanBuild);
        Assert.All(s.Pc.BuildPreview!.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(BuildPreviewTint.IsAllowedTint(r)));
    }

    [Fact]
    public void A_used_up_rock_under_a_wall_waits_for_the_wall_to_go_and_the_wall_then_waits_for_the_rock()
    {
        using var s = new GameSession().Started();
        var rock = Aim.NearestNode(s, ResType.STONE_26);
        // The rock is due back after 2 seconds and the wall goes up straight away, so at 5 seconds
        // it is the wall that holds the rock back.
        s.Do(() => { rock.enabled = false; rock.StartSequence(rock.StartSpawnMine(2f)); });
        var wall = PlaceWall(s, rock.Transform.Position);
        s.Seconds(5f);
        Assert.False(Shown(s, rock));

        // The wall struck down: the rock is back within a recheck, and the wall stays away while it stands.
        s.Do(() => { wall.enabled = false; wall.StartSequence(wall.StartSpawnMine(2f * Res.SpotRecheck)); });
        // The wall's return is set at two recheck intervals, so the rock, which looks again within
        // one, takes the spot first; 0.2 is slack for that recheck.
        s.Seconds(Res.SpotRecheck + 0.2f);
        Assert.True(Shown(s, rock));
        s.Seconds(3f);
        Assert.False(Shown(s, wall));
    }

    [Fact]
    public void A_continued_game_keeps_a_tree_away_from_a_saved_wall_on_its_spot_until_the_wall_goes()
    {
        using var folder = new SaveFolder();
        Vector3 spot, other;
        // The first session must be disposed before the second opens the same folder, so only the
        // two positions are carried out of this block.
        using (var first = new GameSession(dataDir: folder.Path).Started())
        {
            var tree = Aim.NearestNode(first, ResType.TIMBER_30);
            spot = tree.Transform.Position;
            first.Do(() => { tree.enabled = false; tree.Delete(); });
            first.Seconds(0.5f);
            PlaceWall(first, spot);
            first.Do(() => first.Gm.GameSave());
            // A tree with no wall on it, as a control: it shows that loading does not simply hide
            // the trees.
            other = Aim.NearestNode(first, ResType.TIMBER_30).Transform.Position;
        }

        using var s = new GameSession(newgame: 0, dataDir: folder.Path);
        s.Frames(1);
        Res TreeAt(Vector3 p)
        {
            Res found = null!;
            // Nodes of the new session are matched by position, as the old objects are gone. The
            // search has to return disabled nodes too, since the covered tree is one.
            s.Do(() => found = s.Host.Scene.FindObjectsOfType<Res>().First(r => r.resType == ResType.TIMBER_30 && Vector3.Distance(r.Transform.Position, p) < 0.01f));
            return found;
        }
        var underWall = TreeAt(spot);
        s.Seconds(3f);
        Assert.False(Shown(s, underWall));
        Assert.True(Shown(s, TreeAt(other)));

        // Destroyed outright rather than struck down, so no return of the wall competes with the
        // tree for the spot.
        s.Do(() => SceneObject.Destroy(s.Host.Scene.Objects.First(o => !o.IsDestroyed && o.Name == nameof(ResType.WALL_31))));
        s.Seconds(Res.SpotRecheck + 0.2f);
        Assert.True(Shown(s, underWall));
    }

    [Fact]
    public void A_continued_game_with_many_buildings_hides_exactly_the_nodes_they_cover()
    {
        using var folder = new SaveFolder();
        using (var first = new GameSession(dataDir: folder.Path).Started())
        {
            // Walls round many trees, some over their spots and some just beside them, facing
            // every way, so nodes lie near the edges of walls all over the island.
            var rng = new Random(7);
            first.Do(() =>
            {
                var trees = first.Host.Scene.FindObjectsOfType<Res>().Where(r => r.resType == ResType.TIMBER_30 && r.enabled).Take(60).ToList();
                foreach (var tree in trees)
                {
                    // NextSingle lies in [0, 1), so X shifts by -2.5 up to 2.5 and Z by -1.5 up to
                    // 1.5; a draw of 0.5 gives no shift. The fixed seed repeats the same scatter
                    // each run.
                    var at = tree.Transform.Position + new Vector3(rng.NextSingle() * 5f - 2.5f, 0f, rng.NextSingle() * 3f - 1.5f);
                    first.Gm.InstRes(nameof(ResType.WALL_31), at, Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * MathF.Tau, 0f, 0f));
                }
                first.Gm.GameSave();
            });
        }

        using var s = new GameSession(newgame: 0, dataDir: folder.Path);
        s.Frames(1);
        int hidden = 0, shown = 0;
        s.Do(() =>
        {
            foreach (var spot in s.Host.Scene.FindObjectsOfType<NodeSpot>())
            {
                var node = spot.GetComponent<Res>();
                // A spot without a Res has no node to hide or show, so it is left out of both
                // counts.
                if (node == null) continue;
                // Asked of every building, one by one.
                bool covered = spot.BuiltOver();
                // The two flags must be opposites: a covered node that stands fails, and so does a
                // bare one that is hidden.
                Assert.True(covered != node.enabled, $"{spot.Object.Name} at {spot.Transform.Position}: covered {covered}, standing {node.enabled}");
                if (covered) hidden++; else shown++;
            }
        });
        // Without these counts the loop could pass on nothing: had the walls been lost in loading,
        // every node would be uncovered and standing, and still agree.
        Assert.True(hidden >= 10, $"{hidden} nodes covered");
        Assert.True(shown > 0);
    }
}
