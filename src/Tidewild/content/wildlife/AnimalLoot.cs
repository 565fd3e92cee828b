using Tidewild.wildlife;

namespace Tidewild.content.wildlife;

/// <summary>Turns a row's loot table into the animal's items; waits for the inventory's item records.</summary>
public static class AnimalLoot
{
    public static void Give(Bot bot, AnimalTuning.Animal row) { }
}
