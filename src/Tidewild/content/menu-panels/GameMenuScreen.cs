using System.Numerics;
using Keel;
using Tidewild.game;
using Tidewild.ui;

namespace Tidewild.content;

/// <summary>
/// The game menu's frame: a backdrop over the play screen, the three tabs (their own image is the
/// highlight the menu sets, so each label switches colour with it), a close button and a card
/// behind the statistics.
/// </summary>
public static class GameMenuScreen
{
    /// <summary>The keys of the menus, under the statistics; the game menu's and crafting's keys are the bound ones.</summary>
    public const string HelpText = "{GameMenu} opens and closes this menu; Tab opens it and moves between its buttons.\n{Crafting} opens the crafting menu.\nEscape closes any menu.";

    public static void Build(GameManager gm)
    {
        var info = gm.panelPlayerInfo;
        info.AddComponent<Image>().color = MenuStyle.Backdrop;
        var infoRt = MenuStyle.Rt(info);

        foreach (var tab in new[] { gm.btnStatistics, gm.btnInventory, gm.btnMap }) StyleTab(tab);

        Ui.Button(infoRt, "BtnCloseMenu", Ui.TopRight, new Vector2(-40, -40), new Vector2(56, 56), "X", MenuStyle.Danger, gm.OpenPlayerInfo);

        var stats = MenuStyle.Rt(gm.panelStatistics);
        var card = MenuStyle.Panel(stats, "StatsCard", Ui.TopLeft, new Vector2(56, -116), new Vector2(560, 470), MenuStyle.Card);
        MenuStyle.SendToBack(card.Object);
        LabelStats(stats);
        MenuStyle.Label(stats, "StatsTitle", Ui.TopLeft, new Vector2(660, -130), new Vector2(440, 40), "YOUR SURVIVAL", 30, TextAnchor.MiddleLeft, MenuStyle.Warm);
        // Narrow enough to stay clear of the tutorial's side box, which explains this tab.
        var hint = MenuStyle.Label(stats, "StatsHint", Ui.TopLeft, new Vector2(660, -180), new Vector2(300, 180), "", 22, TextAnchor.UpperLeft, MenuStyle.Muted);
        KeyText.Put(hint, HelpText, 26);
    }

    static readonly (string widget, string label)[] StatLabels =
    {
        ("TxtStatHP", "Health"), ("TxtStatEnergy", "Energy"), ("TxtStatFood", "Food"), ("TxtStatXP", "Level"),
        ("TxtStatGold", "Gold"), ("TxtStatSurvived", "Survived"), ("TxtStatKilled", "Animals killed"),
        ("TxtStatCrafted", "Items crafted"), ("TxtStatWalked", "Distance walked"), ("TxtStatTrees", "Trees cut"), ("TxtStatOre", "Ore mined"),
    };

    // The statistics texts hold values only: each gets a name on its left and its value moves right.
    static void LabelStats(RectTransform stats)
    {
        foreach (var (widget, label) in StatLabels)
        {
            var value = stats.Transform.Find(widget)?.Object.GetComponent<Text>();
            if (value == null) continue;
            var rt = MenuStyle.Rt(value);
            rt.sizeDelta = new Vector2(500, rt.sizeDelta.Y);
            value.alignment = TextAnchor.MiddleRight;
            value.color = MenuStyle.Warm;
            MenuStyle.Label(stats, widget + "Label", rt.anchorMin, rt.anchoredPosition + new Vector2(16, 0), new Vector2(300, rt.sizeDelta.Y), label, 26, TextAnchor.MiddleLeft);
        }
    }

    /// <summary>A tab button: a white highlight (set by the menu) with a label that stays readable on it and off it.</summary>
    public static void StyleTab(SceneObject tab)
    {
        var image = tab.GetComponent<Image>()!;
        image.color = new Color(1f, 1f, 1f, 0f);
        var label = tab.Transform.Find("Text")?.Object.GetComponent<Text>();
        if (label == null) return;
        var keeper = tab.AddComponent<TabLabel>();
        keeper.highlight = image;
        keeper.label = label;
        // An outline behind the tab shows where it is while its highlight is clear.
        var rt = MenuStyle.Rt(tab);
        var outline = MenuStyle.Panel(rt.Transform.Parent!.Object.GetComponent<RectTransform>()!, tab.Name + "Back", rt.anchorMin, rt.anchoredPosition, rt.sizeDelta, new Color(1f, 1f, 1f, 0.12f), 12);
        outline.raycastTarget = false;
        outline.GetComponent<RectTransform>()!.pivot = rt.pivot;
        MenuStyle.SendToBack(outline.Object);
    }
}
