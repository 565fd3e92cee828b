/*
 * Loads the tuning once, gives it to both the population controller and the animal templates, and
 * links controller and GameManager; gm.playerController must be set beforehand.
 */
using Keel;
using Tidewild.game;
using Tidewild.wildlife;

namespace Tidewild.content.wildlife;

/// <summary>The population manager of the game scene, with a template row for every kind.</summary>
public static class WildlifeBuilder
{
    public static BotController Build(Scene scene, GameManager gm)
    {
        var tuning = AnimalTuning.Load();
        var host = scene.Create("BotController");
        var bc = host.AddComponent<BotController>();
        host.AddComponent<CalmStart>();
        tuning.Apply(bc);
        bc.playerTransform = gm.playerController.Transform;
        // Each template holds this tuning and reads it at every spawn.
        bc.botTemplates = Enum.GetValues<BotType>().Select(k => new BotController.BotTemplate(k, AnimalTemplates.For(k, tuning))).ToArray();
        gm.botController = bc;
        return bc;
    }
}
