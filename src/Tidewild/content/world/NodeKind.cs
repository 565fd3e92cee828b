namespace Tidewild.content;

/// <summary>The kinds of resource node the island's layout places.</summary>
public enum NodeKind { Tree, Stone, Flint, Coal, Flower }
