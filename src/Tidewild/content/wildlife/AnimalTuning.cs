using System.Text.Json;
using Keel;
using Tidewild.wildlife;

namespace Tidewild.content.wildlife;

/// <summary>
/// The animals' tuning and loot, and the population's numbers, read from the game's own
/// animals.json. A broken or missing table is logged and the constructor defaults are used.
/// </summary>
public sealed class AnimalTuning
{
    public sealed class Population
    {
        public float MAX_RADIUS = 150f, MIN_RADIUS = 50f, DELETE_RADIUS_SQR = 200f;
        public int MAX_BOT = 30;
        public float createBotTimeDelay = 5f, distanceCheckTimeDelay = 5f;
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

    static readonly Lazy<string?> _text = new(() =>
    {
        using var stream = typeof(AnimalTuning).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    });

    /// <summary>The shipped table, parsed afresh (callers may change their copy).</summary>
    public static AnimalTuning Load()
    {
        var text = _text.Value;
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
            t.population ??= new Population();
            t.animals ??= Array.Empty<Animal>();
            foreach (var a in t.animals) a.loot ??= Array.Empty<Loot>();
            return t;
        }
        catch (JsonException e)
        {
            Log.Error("animals.json is broken (" + e.Message + "); animals keep their defaults");
            return new AnimalTuning();
        }
    }

    /// <summary>The row of a kind; unknown kinds in the table are logged and skipped.</summary>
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
