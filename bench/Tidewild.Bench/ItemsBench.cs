/*
 * Measures the catalogue's parsing and one icon's painting without a scene, then starts a headless
 * game and times its menu. The later figures build on each other: the inventory is filled before
 * the grid is rebuilt, and the frame timing comes last, with the menu still open. Each median
 * comes from Measure.MedianMs, which runs its action repeatedly.
 */
using Keel;
using Tidewild.content;
using Tidewild.game;
using Tidewild.items;

namespace Tidewild.Bench;

/// <summary>
/// The items side's start-up and menu costs: reading and checking the data file, drawing one icon,
/// and, in a running game scene, rebuilding the inventory grid and opening each tab of the game menu.
/// </summary>
public sealed class ItemsBench : IBench
{
    public string Name => "items";

    public void Run(string[] args)
    {
        string json;
        using (var stream = typeof(ItemIcons).Assembly.GetManifestResourceStream("Tidewild.content.items.catalog.json")!)
        using (var reader = new StreamReader(stream)) json = reader.ReadToEnd();
        // The text is already in memory, so the figure holds parsing alone, without the resource
        // read.
        double parseMs = Measure.MedianMs(50, () => CatalogData.Parse(json));
        Console.WriteLine($"data file read and checked: {parseMs:0.000} ms median");

        double iconMs = Measure.MedianMs(50, () =>
        {
            var p = new IconPainter(ItemIcons.Size);
            ItemIcons.Paint(p, "campfire");
            p.ToTexture("bench");
        });
        Console.WriteLine($"one icon drawn ({ItemIcons.Size} px, the campfire): {iconMs:0.000} ms median; all {CatalogData.BuiltIn.Items.Count} rows are drawn once per run");

        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        using var host = new HeadlessHost(registry, new HostOptions { RethrowBehaviourErrors = false });
        using (host.Enter()) Prefs.SetInt("newgame", 0);
        host.Load("game");
        host.RunGameSeconds(1.2f);
        // Held until Run returns, and released before the host because using declarations are
        // disposed in reverse order.
        using var _ = host.Enter();
        var inventory = InventoryController.Instance;
        foreach (var row in ResourceManager.Instance.resources.Take(14)) inventory.AddItem(row.resType, 3);
        double gridMs = Measure.MedianMs(200, inventory.InitInventory);
        Console.WriteLine($"inventory grid rebuilt (12 cells, 14 stacks): {gridMs:0.000} ms median");
        var gm = GameManager.Instance;
        gm.OpenPlayerInfo();
        // Each tab is opened 100 times in a row, so the median reflects reopening the current tab,
        // not the first switch to it.
        foreach (var tab in new[] { GameManager.StatsType.STATISTICS, GameManager.StatsType.INVENTORY, GameManager.StatsType.MAP })
            Console.WriteLine($"tab {tab} opened: {Measure.MedianMs(100, () => gm.OpenStats(tab)):0.000} ms median");
        double frameMs = Measure.MedianMs(300, host.Frame);
        Console.WriteLine($"game frame with the menu open: {frameMs:0.000} ms median");
    }
}
