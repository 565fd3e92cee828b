namespace Keel.Tests.Rendering;

public class AtlasPackerTests
{
    /// <summary>
    /// Pieces of mixed sizes land inside the page, below the room kept at the top, and never closer to
    /// one another than the gap, so smooth sampling of one never reads its neighbour; a piece wider than
    /// the page, one of no size, and what overflows the largest height get no place.
    /// </summary>
    [Fact]
    public void Pieces_keep_the_gap_and_the_page()
    {
        var sizes = new List<(int w, int h)> { (64, 64), (30, 10), (64, 64), (100, 40), (8, 8), (300, 5), (0, 4), (50, 50), (64, 64) };
        var (places, height) = AtlasPacker.Pack(sizes, width: 256, maxHeight: 140, top: 40);
        // The 64 px row and the 50 px piece fill the first shelf; the 100 x 40 would end past 140 on the second, the small ones still fit there.
        Assert.Equal(new[] { 3, 5, 6 }, Enumerable.Range(0, sizes.Count).Where(i => places[i] == null));
        var boxes = new List<(int x0, int y0, int x1, int y1)>();
        for (int i = 0; i < sizes.Count; i++)
        {
            if (places[i] is not { } p) continue;
            var (w, h) = sizes[i];
            Assert.True(p.x >= AtlasPacker.Gap && p.y >= 40 + AtlasPacker.Gap && p.x + w + AtlasPacker.Gap <= 256 && p.y + h + AtlasPacker.Gap <= 140, $"piece {i} at {p}");
            Assert.True(p.y + h <= height);
            boxes.Add((p.x - AtlasPacker.Gap, p.y - AtlasPacker.Gap, p.x + w, p.y + h));
        }
        for (int a = 0; a < boxes.Count; a++)
            for (int b = a + 1; b < boxes.Count; b++)
                Assert.False(boxes[a].x0 < boxes[b].x1 && boxes[b].x0 < boxes[a].x1 && boxes[a].y0 < boxes[b].y1 && boxes[b].y0 < boxes[a].y1, $"boxes {a} and {b} come within the gap");
    }
}
