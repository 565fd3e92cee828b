using System.Text.Json;
using Keel;
using Tidewild.wildlife;

namespace Tidewild.content.wildlife;

/// <summary>
/// The animals' tuning and loot, and the population's numbers, read from the game's own
/// animals.json. A broken or missing table is logged and the constructor defaults are used; an
/// unknown key is logged and ignored, a row of an unknown kind logged and left out, and population
/// numbers that break <see cref="Population.Problem"/> logged and replaced by the defaults.
/// </summary>
public sealed class AnimalTuning
{
    public sealed class Population
    {
        public float MAX_RADIUS = 60f, MIN_RADIUS = 15f, DELETE_RADIUS_SQR = 8100f;
        public int MAX_BOT = 30;
        public float createBotTimeDelay = 3f, distanceCheckTimeDelay = 5f;

        /// <summary>
        /// What is wrong with these numbers, or null: animals are made between the two radii, and
        /// inside the removal distance, or they would be removed as soon as they are made.
        /// </summary>
        public string? Problem() =>
            !(MIN_RADIUS >= 0f && MIN_RADIUS < MAX_RADIUS) ? $"MIN_RADIUS {MIN_RADIUS} must be at least 0 and below MAX_RADIUS {MAX_RADIUS}"
            : !(MAX_RADIUS * MAX_RADIUS < DELETE_RADIUS_SQR) ? $"MAX_RADIUS {MAX_RADIUS} squared must be below DELETE_RADIUS_SQR {DELETE_RADIUS_SQR}"
            : MAX_BOT < 0 ? $"MAX_BOT {MAX_BOT} must not be negative"
            : !(createBotTimeDelay > 0f && distanceCheckTimeDelay > 0f) ? "the time delays must be above 0"
            : null;
    }

    public sealed class Loot
    {
        public string type = "";
        public int amount;
    }

    public sealed class Animal
    {
        public string kind = "";
        public int health = 5;
        public bool isAgressive;
        public float mobility = 0.5f, delay = 3f, attackRadius = 2f, findRadius = 10f, speed = 2f, rotationSpeed = 1f;
        public float damageMax, damageDist;
        public Loot[] loot = Array.Empty<Loot>();
    }

    public Population population = new();
    public Animal[] animals = Array.Empty<Animal>();

    const string ResourceName = "Tidewild.content.wildlife.animals.json";

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true, PropertyNameCaseInsensitive = false, ReadCommentHandling = JsonCommentHandling.Skip };

    /// <summary>The shipped table's text, or null when it is missing from the game.</summary>
    public static string? ShippedText => _text.Value;

    static readonly Lazy<string?> _text = new(() =>
    {
        using var stream = typeof(AnimalTuning).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    });

    /// <summary>The running engine's table (a player's mod or the shipped one), parsed afresh (callers may change their copy).</summary>
    public static AnimalTuning Load()
    {
        var text = Engine.CurrentOrNull != null ? GameContent.Current.AnimalsText : _text.Value;
        if (text == null)
        {
            Log.Error("animals.json is missing from the game; animals keep their defaults");
            return new AnimalTuning();
        }
        return Parse(text);
    }

    public static AnimalTuning Parse(string json)
    {
        try
        {
            var t = JsonSerializer.Deserialize<AnimalTuning>(json, Options) ?? new AnimalTuning();
            using (var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }))
                ReportUnknownKeys(doc.RootElement);
            t.population ??= new Population();
            if (t.population.Problem() is { } problem)
            {
                Log.Error($"animals.json: the population's numbers are left out ({problem}); the defaults are used");
                t.population = new Population();
            }
            t.animals = (t.animals ?? Array.Empty<Animal>()).Where(a => a != null && Known(a)).ToArray();
            foreach (var a in t.animals) a.loot ??= Array.Empty<Loot>();
            return t;
        }
        catch (JsonException e)
        {
            Log.Error("animals.json is broken (" + e.Message + "); animals keep their defaults");
            return new AnimalTuning();
        }
    }

    /// <summary>Why the text cannot be read as a table at all, or null; says nothing of its rows (<see cref="Parse"/> logs those).</summary>
    public static string? Problem(string? json)
    {
        if (json == null) return "no text";
        try
        {
            using (var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }))
                if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
            JsonSerializer.Deserialize<AnimalTuning>(json, Options);
            return null;
        }
        catch (JsonException e) { return e.Message; }
    }

    static bool Known(Animal a)
    {
        if (Enum.GetNames<BotType>().Contains(a.kind)) return true;
        Log.Error($"animals.json: unknown animal kind \"{a.kind}\"; its row is left out");
        return false;
    }

    static void ReportUnknownKeys(JsonElement root)
    {
        CheckKeys(root, typeof(AnimalTuning), "the table");
        if (root.ValueKind != JsonValueKind.Object) return;
        if (root.TryGetProperty("population", out var population)) CheckKeys(population, typeof(Population), "population");
        if (!root.TryGetProperty("animals", out var animals) || animals.ValueKind != JsonValueKind.Array) return;
        int i = 0;
        foreach (var row in animals.EnumerateArray())
        {
            string name = row.ValueKind == JsonValueKind.Object && row.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String
                ? k.GetString()! : $"row {i}";
            CheckKeys(row, typeof(Animal), $"animal {name}");
            if (row.ValueKind == JsonValueKind.Object && row.TryGetProperty("loot", out var loot) && loot.ValueKind == JsonValueKind.Array)
                foreach (var l in loot.EnumerateArray()) CheckKeys(l, typeof(Loot), $"the loot of {name}");
            i++;
        }
    }

    static void CheckKeys(JsonElement obj, Type type, string where)
    {
        if (obj.ValueKind != JsonValueKind.Object) return;
        foreach (var p in obj.EnumerateObject())
            if (type.GetField(p.Name, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance) == null)
                Log.Error($"animals.json: unknown key \"{p.Name}\" in {where}; ignored");
    }

    /// <summary>The row of a kind; a kind with no row gets the defaults.</summary>
    public Animal For(BotType kind)
    {
        foreach (var a in animals)
        {
            if (string.Equals(a.kind, kind.ToString(), StringComparison.Ordinal)) return a;
        }
        return new Animal { kind = kind.ToString() };
    }

    public void Apply(Bot bot, BotType kind)
    {
        var a = For(kind);
        bot.health = a.health;
        bot.isAgressive = a.isAgressive;
        bot.mobility = a.mobility;
        bot.delay = a.delay;
        bot.attackRadius = a.attackRadius;
        bot.findRadius = a.findRadius;
        bot.speed = a.speed;
        bot.rotationSpeed = a.rotationSpeed;
        bot.damageMax = a.damageMax;
        bot.damageDist = a.damageDist;
    }

    public void Apply(BotController bc)
    {
        var p = population;
        bc.MAX_RADIUS = p.MAX_RADIUS;
        bc.MIN_RADIUS = p.MIN_RADIUS;
        bc.DELETE_RADIUS_SQR = p.DELETE_RADIUS_SQR;
        bc.MAX_BOT = p.MAX_BOT;
        bc.createBotTimeDelay = p.createBotTimeDelay;
        bc.distanceCheckTimeDelay = p.distanceCheckTimeDelay;
    }
}
