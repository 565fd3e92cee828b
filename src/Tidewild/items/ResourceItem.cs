using Keel;

namespace Tidewild.items;

/// <summary>One catalog row: how a kind is named, shown, used and placed. Never changed once the scene is set up.</summary>
public class ResourceItem
{
    public ResType resType;
    /// <summary>Preference key under which the per-kind inventory loader reads a count of this kind.</summary>
    public string idKey = "";
    public ItemType itemType;
    /// <summary>For food: hundredths of a full bar added to both health and food per unit eaten.</summary>
    public int param;
    public string name = "";
    public string description = "";
    public Sprite? icon;
    public Template? placedTemplate;
    public Template? previewTemplate;
}
