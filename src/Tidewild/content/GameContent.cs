using System.Text.Json;
using Keel;
using Tidewild.content.wildlife;

namespace Tidewild.content;

/// <summary>
/// The game's data files for one engine: the catalog, the animals and the island. Each is the
/// shipped file unless the data folder's "mods" folder holds a file of the same name, which is
/// checked as the shipped one is and then used instead; each one used is named in the log when the
/// files are first read (at start). A mod file that cannot be read, or is broken as a whole, is
/// logged and the shipped file is used; within a good file, a bad row is left out with an error,
/// as in the shipped one.
/// </summary>
public sealed class GameContent
{
    public const string ModsFolder = "mods";
    public const string CatalogFile = "catalog.json", AnimalsFile = "animals.json";
    /// <summary>A mod file larger than this is not read.</summary>
    public const long SizeCap = 4 << 20;

    public CatalogData Catalog { get; }
    /// <summary>The animals' table as text, parsed afresh by <see cref="AnimalTuning.Load"/> for each scene.</summary>
    public string? AnimalsText { get; }
    public IslandData Island { get; }

    static readonly ContextStatic<GameContent> _slot = new();

    /// <summary>The running engine's files, read from its data folder the first time they are asked for.</summary>
    public static GameContent Current => _slot.Value ??= Load(Engine.Current.DataDir);

    GameContent(CatalogData catalog, string? animals, IslandData island)
    {
        Catalog = catalog;
        AnimalsText = animals;
        Island = island;
    }

    public static GameContent Load(string dataDir)
    {
        var mods = Path.Combine(dataDir, ModsFolder);
        var catalog = Pick(mods, CatalogFile, CatalogData.BuiltIn, CatalogData.Parse, c => c.Broken ? c.Errors.FirstOrDefault() : null);
        var animals = Pick(mods, AnimalsFile, AnimalTuning.ShippedText, t => t, AnimalTuning.Problem);
        var island = Pick(mods, IslandData.FileName, IslandData.Shipped, IslandData.Parse, d => d.Broken ? string.Join("; ", d.Errors) : null);
        // The catalog's and the animals' row errors are logged when a scene reads them; the island's here, once.
        foreach (var e in island.Errors) Log.Error(e);
        return new GameContent(catalog, animals, island);
    }

    static T Pick<T>(string mods, string name, T shipped, Func<string, T> parse, Func<T, string?> broken)
    {
        var path = Path.Combine(mods, name);
        if (!File.Exists(path)) return shipped;
        string text;
        try { text = System.Text.Encoding.UTF8.GetString(RegularFile.ReadAllBytes(path, SizeCap)).TrimStart('\uFEFF'); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{ModsFolder}/{name} could not be read ({e.Message}); the shipped {name} is used");
            return shipped;
        }
        var data = parse(text);
        if (broken(data) is { } problem)
        {
            Log.Error($"{ModsFolder}/{name} is broken ({problem}); the shipped {name} is used");
            return shipped;
        }
        Log.Info($"{ModsFolder}/{name} is used in place of the shipped {name}");
        return data;
    }
}
