namespace Tidewild.items;

/// <summary>Ingredients in display order and the stack they make. The crafting panels show two or three ingredients.</summary>
public class Recipe
{
    public RecItem[] items = Array.Empty<RecItem>();
    public Item result = new(ResType.NONE, 0);
}
