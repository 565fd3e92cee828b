namespace Keel;

/// <summary>
/// Packs rectangles into one square-ish page on shelves (tallest first, left to right, a new shelf
/// below when a row is full), each with <see cref="Gap"/> pixels clear around it so smooth sampling
/// does not pick up a neighbour. What does not fit within the largest side gets no place.
/// </summary>
public static class AtlasPacker
{
    public const int Gap = 2;

    /// <summary>
    /// Places each size on a page <paramref name="width"/> wide (at least as wide as the widest piece),
    /// starting at <paramref name="top"/> (room above kept for something else); returns each piece's
    /// top-left corner (null where it did not fit under <paramref name="maxHeight"/>) and the height used.
    /// </summary>
    public static ((int x, int y)?[] places, int height) Pack(IReadOnlyList<(int w, int h)> sizes, int width, int maxHeight, int top = 0)
    {
        var places = new (int x, int y)?[sizes.Count];
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].h).ThenByDescending(i => sizes[i].w).ToArray();
        int x = Gap, y = top + Gap, shelf = 0, used = top;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (w <= 0 || h <= 0 || w + 2 * Gap > width) continue;
            if (x + w + Gap > width) { y += shelf + Gap; x = Gap; shelf = 0; }
            if (y + h + Gap > maxHeight) continue;
            places[i] = (x, y);
            x += w + Gap;
            shelf = Math.Max(shelf, h);
            used = Math.Max(used, y + h + Gap);
        }
        return (places, used);
    }
}
