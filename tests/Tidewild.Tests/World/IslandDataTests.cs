using Keel;
using Tidewild.content;
using Tidewild.content.world;

namespace Tidewild.Tests.World;

public class IslandDataTests
{
    static string ShippedText => IslandData.ReadShipped();

    [Fact]
    public void The_shipped_file_reads_without_a_problem()
    {
        var d = IslandData.Shipped;
        Assert.Empty(d.Errors);
        Assert.False(d.Broken);
        Assert.Equal(Enum.GetValues<NodeKind>(), d.NodeKinds.Select(r => r.Kind));
        Assert.Equal(Enum.GetValues<DecorKind>().Order(), d.DecorKinds.Select(r => r.Kind).Order());
    }

    /// <summary>A bad row is left out with one error naming it; the rest of the file is read.</summary>
    [Theory]
    [InlineData("{ \"kind\": \"Coal\", \"count\": 25,", "{ \"kind\": \"Cole\", \"count\": 25,", "nodes.kinds 3 (\"Cole\"): unknown kind")]
    [InlineData("\"count\": 25, \"height\": [8, 36]", "\"count\": 25, \"height\": [36, 8]", "nodes.kinds 2 (\"Flint\"): height band upside down")]
    [InlineData("{ \"kind\": \"Stone\", \"at\": [7, 15] }", "{ \"kind\": \"Stone\", \"at\": [7] }", "nodes.startGrove 5 (\"Stone\"): at must be two numbers")]
    [InlineData("\"thin\": { \"below\": 0.05, \"keep\": 0.15 }", "\"thin\": { \"below\": 0.05, \"keep\": 3 }", "decor.kinds 5 (\"Pebble\"): thin needs")]
    [InlineData("\"groups\": 600, \"perGroup\": [1, 3]", "\"groups\": 600, \"perGroup\": [3, 1]", "decor.kinds 6 (\"Shell\"): perGroup")]
    [InlineData("{ \"kind\": \"Bush\", \"groups\": 150,", "{ \"kind\": \"Rock\", \"groups\": 150,", "decor.kinds 1 (\"Rock\"): the kind has a row already")]
    [InlineData("[24, 19]]", "[24, \"x\"]]", "camp.palms 2: not [x, z]")]
    public void A_bad_row_is_left_out_and_named(string row, string bad, string error)
    {
        Assert.Contains(row, ShippedText);
        var d = IslandData.Parse(ShippedText.Replace(row, bad));
        Assert.False(d.Broken);
        Assert.Contains(error, Assert.Single(d.Errors));
        int rows = d.NodeKinds.Count + d.StartGrove.Count + d.DecorKinds.Count + d.Palms.Count;
        var s = IslandData.Shipped;
        Assert.Equal(s.NodeKinds.Count + s.StartGrove.Count + s.DecorKinds.Count + s.Palms.Count - 1, rows);
    }

    /// <summary>A number outside the rows has no fallback: the file as a whole is unusable.</summary>
    [Theory]
    [InlineData("\"radiusX\": 200", "\"radiusX\": 0", "shape.radiusX must be above 0")]
    [InlineData("\"seed\": 515776,", "", "decor.seed is missing")]
    [InlineData("\"reefEdge\": 0.2", "\"reefEdge\": 0.5", "shape.seaBed: the edges")]
    [InlineData("\"catch\": [2, 3]", "\"catch\": [3, 2]", "camp.fishTrap: catch")]
    [InlineData("\"land\": {", "\"lands\": {", "no \"land\" object")]
    public void A_bad_number_outside_the_rows_breaks_the_file(string from, string to, string error)
    {
        var d = IslandData.Parse(ShippedText.Replace(from, to));
        Assert.True(d.Broken);
        Assert.Contains(error, Assert.Single(d.Errors));
    }

    /// <summary>
    /// An island from a mods folder is the island of that game only: its ground, its terrain meshes
    /// (made on worker threads) and its nodes follow the mod, while the shipped island stays as it was.
    /// </summary>
    [Fact]
    public void A_modded_island_is_the_island_of_its_own_game_only()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tw-island-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, GameContent.ModsFolder));
        try
        {
            File.WriteAllText(Path.Combine(dir, GameContent.ModsFolder, IslandData.FileName),
                ShippedText.Replace("\"kind\": \"Tree\", \"count\": 250", "\"kind\": \"Tree\", \"count\": 120")
                    .Replace("\"z\": [170, 265], \"inland\": [0.04, 0.35], \"height\": 38", "\"z\": [170, 265], \"inland\": [0.04, 0.35], \"height\": 60"));
            using var s = new GameSession(dataDir: dir);
            s.Do(() =>
            {
                var island = IslandData.Current;
                Assert.NotSame(IslandData.Shipped, island);
                Assert.Equal(120, NodeLayout.Nodes.Count(n => n.Kind == NodeKind.Tree));
                // A point in the northern hills stands higher than on the shipped island, in the drawn ground too.
                float modded = IslandShape.Height(0f, 250f), shipped = IslandShape.Height(IslandData.Shipped.Shape, 0f, 250f);
                Assert.True(modded > shipped + 5f, $"{modded} against {shipped}");
                var chunk = IslandTerrain.Chunks.SelectMany(c => c.collision.Vertices).First(v => MathF.Abs(v.X) < 1e-3f && MathF.Abs(v.Z - 250f) < 1e-3f);
                Assert.Equal(modded, chunk.Y);
            });
            Assert.Equal(250, IslandData.Shipped.Nodes.Count(n => n.Kind == NodeKind.Tree));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
