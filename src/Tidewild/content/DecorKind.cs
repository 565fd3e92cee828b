namespace Tidewild.content;

/// <summary>The island's scenery pieces: the first four are small (camera layer 8), the rest medium (layer 9).</summary>
public enum DecorKind
{
    GrassTuft,
    Flower,
    Pebble,
    Shell,
    Rock,
    Bush,
    Driftwood,
}
