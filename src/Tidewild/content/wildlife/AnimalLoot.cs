using Keel;
using Tidewild.items;
using Tidewild.wildlife;

namespace Tidewild.content.wildlife;

/// <summary>An animal's loot from its row of the tuning table; an unknown kind name is logged and left out.</summary>
public static class AnimalLoot
{
    public static void Give(Bot bot, AnimalTuning.Animal row)
    {
        var items = new List<Item>();
        foreach (var loot in row.loot)
        {
            if (Enum.TryParse<ResType>(loot.type, ignoreCase: false, out var kind) && Enum.IsDefined(kind) && kind != ResType.NONE)
                items.Add(new Item(kind, loot.amount));
            else Log.Error($"animals.json: {row.kind} drops unknown kind '{loot.type}'; left out");
        }
        bot.items = items.ToArray();
    }
}
