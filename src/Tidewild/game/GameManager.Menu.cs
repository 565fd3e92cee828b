using Keel;
using Tidewild.items;

namespace Tidewild.game;

// The game menu (statistics, inventory and map tabs), the crafting menu's open and close and the
// item detail panel.
public partial class GameManager
{
    static readonly Color TabOn = new(1f, 1f, 1f, 1f);
    static readonly Color TabOff = new(1f, 1f, 1f, 0f);

    /// <summary>Back to play from a menu: the HUD and the on-screen controls show again.</summary>
    void ReturnToPlay()
    {
        canvasControllers.enabled = true;
        canvasGame.enabled = true;
    }

    public void OpenStats(StatsType statsType)
    {
        currentStats = statsType;
        switch (statsType)
        {
            case StatsType.MAP: InitMap(mapCamera); break;
            case StatsType.INVENTORY:
                InventoryController.Instance.InitInventory();
                var stacks = InventoryController.Instance.playerItems;
                Log.ToFile("screen: inventory " + (stacks.Count == 0 ? "empty" : string.Join(", ", stacks.Select(i => $"{i.resType} x{i.amount}"))));
                break;
            case StatsType.STATISTICS: break;
            default: return;
        }
        panelStatistics.SetActive(statsType == StatsType.STATISTICS);
        panelInventory.SetActive(statsType == StatsType.INVENTORY);
        panelMap.SetActive(statsType == StatsType.MAP);
        SetTab(btnStatistics, statsType == StatsType.STATISTICS);
        SetTab(btnInventory, statsType == StatsType.INVENTORY);
        SetTab(btnMap, statsType == StatsType.MAP);
    }

    static void SetTab(SceneObject tab, bool chosen)
    {
        var highlight = tab.GetComponent<Image>();
        if (highlight != null) highlight.color = chosen ? TabOn : TabOff;
    }

    // The map's picture: one texture, drawn over each time the tab opens, so repeated visits do not
    // pile up pictures on the graphics card.
    Texture2D? mapPicture;

    /// <summary>
    /// Takes a still picture with the map camera (fog off for it) and shows it in the map image. The
    /// picture is filled at the next draw; until then, and in a run with no window, it is the
    /// camera's background colour.
    /// </summary>
    public void InitMap(Camera cam)
    {
        var settings = Object.Scene.RenderSettings;
        settings.fog = false;
        var target = cam.targetTexture;
        int w = target?.Width ?? 512, h = target?.Height ?? 512;
        if (mapPicture == null || mapPicture.Width != w || mapPicture.Height != h) mapPicture = new Texture2D(w, h, "map");
        var bg = cam.backgroundColor;
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        uint rgba = BitConverter.ToUInt32(new[] { B(bg.r), B(bg.g), B(bg.b), (byte)255 });
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(mapPicture.Pixels.AsSpan()).Fill(rgba);
        mapPicture.Apply();
        cam.RequestRender(mapPicture);
        mapImage.sprite = new Sprite("map", mapPicture, new Rect(0, 0, w, h), new System.Numerics.Vector2(0.5f, 0.5f));
        settings.fog = true;
    }

    public void OpenPlayerInfo()
    {
        if (panelProgress.ActiveInHierarchy) return;
        if (panelPlayerInfo.ActiveInHierarchy)
        {
            ReturnToPlay();
            panelPlayerInfo.SetActive(false);
            panelCraft.SetActive(false);
            Log.ToFile("screen: game menu off");
            return;
        }
        Log.ToFile("screen: game menu on");
        OpenStats(currentStats);
        canvasControllers.enabled = false;
        panelPlayerInfo.SetActive(true);
        panelCraft.SetActive(false);
        playerController.UpdatePlayerPanelStats();
    }

    public void OpenCraftMenu()
    {
        if (panelProgress.ActiveInHierarchy) return;
        if (panelCraft.ActiveInHierarchy)
        {
            ReturnToPlay();
            panelPlayerInfo.SetActive(false);
            panelCraft.SetActive(false);
            Log.ToFile("screen: crafting off");
            return;
        }
        Log.ToFile("screen: crafting on");
        canvasControllers.enabled = false;
        panelPlayerInfo.SetActive(false);
        panelCraft.SetActive(true);
        var rm = ResourceManager.Instance;
        rm.ShowRecBtn(rm.currentRecipiesMenu);
        rm.InitRecepies();
    }

    /// <summary>
    /// Escape on a desktop: closes the item detail panel, a recipe panel (back to the slots), the game
    /// menu or the crafting menu, in that order, before it would pause. True when a menu was open (also during a craft, which no key
    /// interrupts), so the same press does not pause as well.
    /// </summary>
    public bool CloseOpenMenu()
    {
        if (panelProgress.ActiveInHierarchy) return true;
        if (itemPanel.Object.ActiveInHierarchy)
        {
            itemPanel.CloseItemInfoPanel();
            return true;
        }
        if (panelPlayerInfo.ActiveInHierarchy)
        {
            OpenPlayerInfo();
            return true;
        }
        var rm = ResourceManager.Instance;
        if (rm != null && (rm.r2_panel.ActiveInHierarchy || rm.r3_panel.ActiveInHierarchy))
        {
            rm.ButtonCraftCancel();
            return true;
        }
        if (panelCraft.ActiveInHierarchy)
        {
            OpenCraftMenu();
            return true;
        }
        return false;
    }

    public void ShowCraftProgress(bool isActive)
    {
        panelPlayerInfo.SetActive(false);
        panelCraft.SetActive(true);
        panelSlots.SetActive(!isActive);
        panelProgress.SetActive(isActive);
    }

    public void ShowItemInfo(ResType resType, int index)
    {
        if (resType == ResType.NONE) return;
        var stacks = InventoryController.Instance.playerItems;
        if (index < 0 || index >= stacks.Count) return;
        var rm = ResourceManager.Instance;
        itemPanel.ShowItemInfo(rm.GetResourceIcon(resType), rm.GetResourceName(resType) ?? "", rm.GetResourceInfo(resType) ?? "", stacks[index].amount, index);
    }
}
