/*
 * Holds the planned scenery of DecorLayout against the game scene built from it. Planned pieces
 * are checked by casting rays at the terrain, and built ones by walking the objects under the
 * Decor root for their layers, colliders, meshes and material. The last test needs no game scene:
 * it generates the layout twice and compares random draws made with and without it. Distances to
 * the start use X and Z only, so height plays no part.
 */
using System.Numerics;
using Keel;
using Tidewild.content;

namespace Tidewild.Tests.Content;

/// <summary>
/// The island's scenery: on the layers the camera culls, standing on the drawn ground, out of the
/// player's first steps, and the same island every run, without drawing on the game's random sequence.
/// </summary>
public class IslandDecorTests
{
    static readonly Vector2 Start = new(GameTuning.PlayerStart.X, GameTuning.PlayerStart.Z);

    [Fact]
    public void Every_piece_stands_on_the_ground_the_player_walks_on_and_the_start_is_clear()
    {
        using var s = new GameSession();
        var pieces = DecorLayout.Pieces;
        // Minimum counts, so that the loop below cannot pass on an empty or thin layout.
        Assert.True(pieces.Count(p => p.Layer == IslandDecor.SmallLayer) >= 2000);
        Assert.True(pieces.Count(p => p.Layer == IslandDecor.MediumLayer) >= 200);
        s.Do(() =>
        {
            foreach (var p in pieces)
            {
                // Only the terrain's layer, so a piece's own collider cannot answer for the ground.
                Assert.True(Physics.Raycast(p.Ground + Vector3.UnitY * 5f, -Vector3.UnitY, out var hit, 10f, 1 << 0), $"{p} has no ground under it");
                Assert.Equal("Ground", hit.tag);
                Assert.True(MathF.Abs(hit.point.Y - p.Ground.Y) < 0.03f, $"{p} stands {p.Ground.Y - hit.point.Y:0.000} m off the ground");
                // The footprint is added to the radius so that the piece's edge, and not just its
                // middle, stays outside the clearing.
                Assert.True(Vector2.Distance(new Vector2(p.Ground.X, p.Ground.Z), Start) >= DecorLayout.ClearRadius + DecorLayout.Footprint(p), $"{p} is in the start clearing");
                // Pebbles are exempt and may lie at or below height 0, the water line.
                if (p.Kind != DecorKind.Pebble) Assert.True(p.Ground.Y > 0f, $"{p} is under water");
            }
        });
    }

    [Fact]
    public void Scenery_is_drawn_on_layers_8_and_9_and_only_medium_pieces_are_solid()
    {
        using var s = new GameSession();
        var root = s.Host.Scene.Find("Decor")!;
        var all = new List<SceneObject>();
        // Goes down the whole subtree, so parts nested under a piece are checked too; the Decor
        // root itself is left out.
        void Walk(Transform t) { all.Add(t.Object); foreach (var c in t.Children) Walk(c); }
        foreach (var c in root.Transform.Children) Walk(c);

        var drawn = all.Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();
        // Compares the full sorted set, so it also fails when one of the two layers has nothing
        // drawn on it.
        Assert.Equal([IslandDecor.SmallLayer, IslandDecor.MediumLayer], drawn.Select(r => r.Object.Layer).Distinct().Order());
        Assert.All(all, o => Assert.NotEqual("Res", o.Tag));
        Assert.All(all, o => Assert.True(o.GetComponent<Collider>() == null || o.Layer == IslandDecor.MediumLayer, $"{o.Name} is small but solid"));
        // Without this, the check above would also hold for scenery with no colliders at all.
        Assert.Contains(all, o => o.GetComponent<Collider>() != null);

        // One renderer per planned piece, so a lost or doubled piece shows up here.
        Assert.Equal(DecorLayout.Pieces.Count, drawn.Count);
        Assert.All(drawn, r => Assert.True(Vector2.Distance(new Vector2(r.Transform.Position.X, r.Transform.Position.Z), Start) >= DecorLayout.ClearRadius,
            $"{r.Object.Name} is in the start clearing"));
        // A handful of shapes and one material, so the renderer can draw each shape in one call.
        Assert.True(drawn.Select(r => r.mesh).Distinct().Count() <= 25);
        Assert.Single(drawn.Select(r => r.material).Distinct());
    }

    [Fact]
    public void The_layout_is_the_same_every_time_and_leaves_the_game_random_sequence_alone()
    {
        Assert.Equal(DecorLayout.Generate(), DecorLayout.Generate());

        // Each call gets a fresh host with the same seed, so the runs differ only in whether the
        // layout came first. A single draw taken from Rand by the generator would shift the eight
        // values.
        float[] Draws(bool layoutFirst)
        {
            using var host = new HeadlessHost(new SceneRegistry(), new HostOptions { App = GameIdentity.App, Seed = 77 });
            using (host.Enter())
            {
                if (layoutFirst) DecorLayout.Generate();
                return Enumerable.Range(0, 8).Select(_ => Rand.Range(0f, 1f)).ToArray();
            }
        }
        Assert.Equal(Draws(false), Draws(true));
    }
}
