using Keel;
using Tidewild.items;

namespace Tidewild.content.world;

/// <summary>
/// The beach camp (the moored boat with its blockers, a lit campfire, a fish trap, coconut palms) and the
/// catalog's placed bed and campfire, which carry their sleeping and frightening triggers, and the
/// bow's arrow.
/// </summary>
public static class WorldPropsBuilder
{
    public static void Build(Scene scene)
    {
        var boat = BoatBuilder.Build(scene);
        var gm = scene.FindObjectOfType<Tidewild.game.GameManager>(includeInactive: true);
        if (gm?.canvasControllers != null) BoatBuilder.AddAboardHint(boat, gm.canvasControllers);
        CampfireBuilder.Place(scene, CampfireBuilder.BeachCamp);
        FishTrapBuilder.Place(scene, FishTrapBuilder.BeachCamp);
        PalmBuilder.Build(scene);
        UsePlacedTemplates(scene);
        var pc = scene.FindObjectOfType<Tidewild.player.PlayerController>(includeInactive: true);
        if (pc != null) ArrowBuilder.ArmBow(pc);
    }

    static void UsePlacedTemplates(Scene scene)
    {
        var rm = scene.FindObjectOfType<ResourceManager>(includeInactive: true);
        if (rm == null) return;
        foreach (var row in rm.resources)
        {
            if (row.resType == ResType.BED_01) row.placedTemplate = BedBuilder.Template;
            else if (row.resType == ResType.CAMPFIRE_04) row.placedTemplate = CampfireBuilder.Template;
        }
    }
}
