using System.Numerics;
using Keel;
using Tidewild.items;
using Tidewild.Tests.Items;
using Tidewild.Tests.World;

namespace Tidewild.Tests.Ui;

/// <summary>A newcomer's first meal: the tutorial points at the beach camp's fish trap in time, and bare hands get the fish out.</summary>
public class NewcomerFoodTests
{
    const float Fps = 15f;
    /// <summary>A newcomer's pace: reading a step and trying it out.</summary>
    const float SecondsPerStep = 20f;

    [Fact]
    public void A_newcomer_following_the_tutorial_eats_fish_from_the_camp_trap_before_the_food_bar_empties()
    {
        using var s = new GameSession(1, frameDelta: 1f / Fps).Started();
        var gm = s.Gm;
        int fishStep = -1;
        s.Do(() => fishStep = Array.FindIndex(gm.tutorTxt, t => t.GetComponentInChildren<Text>(true)?.text.Contains("fish trap") == true));
        Assert.True(fishStep > 0, "no step tells of the fish trap");
        float lowest = 1f;
        void Spend(float seconds) => s.Frames((int)(seconds * Fps), _ => lowest = MathF.Min(lowest, s.Profile.food));

        while (gm.TutorialStep < fishStep)
        {
            Spend(SecondsPerStep);
            s.Click("TutorNext");
        }
        Spend(SecondsPerStep / 2f);

        // Walks to the trap by the camp fire and strikes it with bare hands.
        SceneObject trap = s.Host.FindObject("FishTrap")!;
        Aim.At(s, trap.Transform.Position + new Vector3(0, 0.3f, 0), 1.5f, from: s.Pc.Transform.Position);
        s.Host.Input.TapButton("Fire1");
        Spend(1f);
        var fish = s.Inventory().playerItems.FirstOrDefault(i => i.resType == ResType.FISH_09);
        Assert.NotNull(fish);
        Assert.InRange(fish!.amount, 2, 3);

        // Opens the inventory and taps the fish.
        float before = s.Profile.food;
        s.Host.Input.TapKey(KeyCode.I);
        s.Frames(2);
        Assert.True(gm.panelPlayerInfo.ActiveInHierarchy);
        // The game menu opens on the tab last shown: the tutorial's map step left it on the map.
        if (!gm.panelInventory.ActiveInHierarchy) s.Click("BtnInventory");
        s.Frames(2);
        Assert.True(gm.panelInventory.ActiveInHierarchy);
        s.Do(() =>
        {
            var cells = s.Inventory().itemsGUI;
            int cell = Array.FindIndex(cells, c => c.Object.GetComponent<InventoryCell>()?.resType == ResType.FISH_09);
            Assert.True(cell >= 0, "no inventory cell shows the fish");
            s.Inventory().UseItem(cell);
        });
        Assert.True(s.Profile.food > before);
        Assert.True(lowest > 0f, $"the food bar emptied ({lowest})");
    }
}
