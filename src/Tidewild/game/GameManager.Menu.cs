using Keel;
using Tidewild.items;
using Tidewild.monetization;

namespace Tidewild.game;

// The game menu (statistics, inventory and map tabs), the crafting menu's open and close, the item
// detail panel and the tutorial.
public partial class GameManager
{
    static readonly Color TabOn = new(1f, 1f, 1f, 1f);
    static readonly Color TabOff = new(1f, 1f, 1f, 0f);

    /// <summary>Back to play from a menu: the HUD canvas goes off and on again around the controls.</summary>
    void ReturnToPlay()
    {
        canvasGame.enabled = false;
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

    /// <summary>
    /// Advances the tutorial; some steps open a menu themselves so their text can point at it. The
    /// texts invite the player to open and close the menus with their own keys and buttons too, so a
    /// step that opens a menu leaves it open when it already is, and one that closes a menu leaves
    /// it closed: a plain toggle would undo what the player just did and point at nothing.
    /// </summary>
    public void NextTutor()
    {
        // The tutorial's NEXT stays on screen over the pause and death screens; each step sets the time
        // running, which behind a frozen pause or a death would let the world go on unseen.
        if (isDie || canvasPause.enabled && Time.timeScale == 0f) return;
        tutId++;
        switch (tutId)
        {
            case 10:
                if (!panelPlayerInfo.ActiveInHierarchy) OpenPlayerInfo();
                break;
            case 11:
                if (!panelPlayerInfo.ActiveInHierarchy) OpenPlayerInfo();
                OpenStats(StatsType.INVENTORY);
                break;
            case 15:
                // The step explains the map: with the game menu open it shows the map, which the
                // step's text column beside it leaves uncovered.
                if (panelPlayerInfo.ActiveInHierarchy) OpenStats(StatsType.MAP);
                break;
            case 16:
                if (panelPlayerInfo.ActiveInHierarchy) OpenPlayerInfo();
                canvasTutor.enabled = false;
                canvasTutor.enabled = true;
                break;
            case 17:
                ShowToolRecipes();
                break;
            case 19:
                // The text names the axe: the first tools recipe, whatever the player browsed meanwhile.
                ShowToolRecipes();
                ResourceManager.Instance.OpenRecipePanel(0, true);
                break;
            case 20:
                if (panelCraft.ActiveInHierarchy) OpenCraftMenu();
                canvasTutor.enabled = false;
                canvasTutor.enabled = true;
                break;
            case 21:
                canvasGame.enabled = false;
                canvasControllers.enabled = false;
                canvasTutor.enabled = false;
                canvasPause.enabled = true;
                canvasTutor.enabled = true;
                break;
            case 22:
                canvasControllers.enabled = true;
                canvasGame.enabled = true;
                canvasTutor.enabled = false;
                canvasPause.enabled = false;
                canvasTutor.enabled = true;
                break;
        }
        // A step that opened a menu or the pause screen frees the pointer for its buttons, as the
        // menu keys do: NEXT may have come from Enter with the pointer captured for looking.
        if (panelPlayerInfo.ActiveInHierarchy || panelCraft.ActiveInHierarchy || canvasPause.enabled)
            GetComponent<Tidewild.ui.MenuShortcuts>()?.FreePointerForMenu();
        ShowTutorByID(tutId);
    }

    /// <summary>SKIP on the tutorial: NEXT and SKIP make way for the one line that asks first.</summary>
    public void AskSkipTutor()
    {
        if (isDie || tutId >= tutorArrows.Length) return;
        TutorNext.SetActive(false);
        TutorSkip.SetActive(false);
        // The question stands where the step's text stood, so it covers nothing new.
        var text = tutorTxt[tutId];
        if (text.GetComponent<RectTransform>() is { } from && TutorSkipConfirm.GetComponent<RectTransform>() is { } to)
        {
            to.anchorMin = from.anchorMin;
            to.anchorMax = from.anchorMax;
            to.pivot = from.pivot;
            to.anchoredPosition = from.anchoredPosition;
            to.sizeDelta = from.sizeDelta;
        }
        text.SetActive(false);
        TutorSkipConfirm.SetActive(true);
    }

    public void CancelSkipTutor()
    {
        if (!TutorSkipConfirm.ActiveSelf) return;
        TutorSkipConfirm.SetActive(false);
        TutorSkip.SetActive(true);
        TutorNext.SetActive(true);
        if (tutId < tutorTxt.Length && !tutorTxt[tutId].IsDestroyed) tutorTxt[tutId].SetActive(true);
    }

    /// <summary>
    /// Ends the tutorial at once, as its last step does. The pause screen that one step shows in
    /// place of the HUD (with time running) goes, as the step after it would take it away; a pause
    /// the player made stays.
    /// </summary>
    public void SkipTutor()
    {
        if (isDie || tutId >= tutorArrows.Length) return;
        TutorSkipConfirm.SetActive(false);
        if (canvasPause.enabled && Time.timeScale > 0f) ShowPlayScreens();
        tutId = tutorArrows.Length;
        ShowTutorByID(tutId);
    }

    /// <summary>The crafting menu open on the tools category's slots, whether or not it was open already.</summary>
    void ShowToolRecipes()
    {
        var rm = ResourceManager.Instance;
        rm.currentRecipiesMenu = ResourceManager.RecipiesType.TOOLS;
        if (!panelCraft.ActiveInHierarchy) OpenCraftMenu();
        else if (!panelProgress.ActiveInHierarchy) rm.ShowRecBtn(ResourceManager.RecipiesType.TOOLS);
    }

    /// <summary>Shows step <paramref name="id"/>, or ends the tutorial when there is no such step.</summary>
    public void ShowTutorByID(int id)
    {
        Log.ToFile(id < tutorArrows.Length ? "TUTOR " + id.ToString(System.Globalization.CultureInfo.InvariantCulture) : "TUTOR end");
        if (id < tutorArrows.Length)
        {
            for (int i = 0; i < tutorArrows.Length; i++)
            {
                bool show = i == id;
                SetStep(tutorArrows, i, show);
                SetStep(tutorTxt, i, show);
                SetStep(tutorBlack, i, show);
            }
            placeTutorButtons?.Invoke(id < tutorBeside.Length && tutorBeside[id]);
            Time.timeScale = 1f;
            return;
        }
        DestroyAll(tutorArrows);
        DestroyAll(tutorBlack);
        DestroyAll(tutorTxt);
        canvasTutor.enabled = false;
        Prefs.SetInt("newgame", 0);
        AdsManager.Instance.ShowInterstitial();
    }

    internal int TutorialStep => tutId;

    static void SetStep(SceneObject[] step, int i, bool show)
    {
        if (i < step.Length && step[i] != null && !step[i].IsDestroyed) step[i].SetActive(show);
    }

    static void DestroyAll(SceneObject[] objects)
    {
        foreach (var o in objects)
            if (o != null && !o.IsDestroyed) Destroy(o);
    }
}
