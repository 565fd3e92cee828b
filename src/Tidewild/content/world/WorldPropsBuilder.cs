using Keel;

namespace Tidewild.content.world;

/// <summary>The beach camp: the moored boat with its blockers, a lit campfire and coconut palms.</summary>
public static class WorldPropsBuilder
{
    public static void Build(Scene scene)
    {
        BoatBuilder.Build(scene);
        CampfireBuilder.Place(scene, CampfireBuilder.BeachCamp);
        PalmBuilder.Build(scene);
    }
}
