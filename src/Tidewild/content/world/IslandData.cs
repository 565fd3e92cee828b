/*
 * Turns the island's JSON text into one object that the layout and terrain code read from. Parse
 * makes the object, walks five sections in turn and gathers complaints in Errors. A fault inside a
 * row costs that row alone, while a fault elsewhere also sets Broken. Nodes, Decor and Chunks are
 * worked out later, on first request, from the values Parse stored. That work runs inside Working,
 * which makes this island Current for the thread, so static helpers that ask for Current get the
 * right one.
 */
using System.Numerics;
using System.Text.Json;
using Keel;

namespace Tidewild.content;

/// <summary>The numbers of the island's ground, read by <see cref="IslandShape"/>.</summary>
public sealed class ShapeNumbers
{
    /// <summary>
    /// CentreZ may be any finite number, but the two radii and Shore must be above 0 or the island
    /// is Broken.
    /// </summary>
    public float CentreZ, RadiusX, RadiusZ, Shore;
    public float CoastWander, CoastScale;
    /// <summary>
    /// In a band, from must be strictly below to; equal ends break the island.
    /// </summary>
    public (float from, float to) CalmX, CalmZ;
    public float BeachWidth, BeachHeight;
    public (float from, float to) ForestInland;
    public float ForestHeight, ForestScale;
    public (float from, float to) HillsZ, HillsInland;
    public float HillHeight, HillScale;
    /// <summary>
    /// LagoonEdge must be above 0 and the three edges must strictly grow, so 30, 45, 60 passes and
    /// 30, 30, 60 does not. The depth and the drops need only be finite.
    /// </summary>
    public float LagoonEdge, LagoonDepth, ReefEdge, ReefDrop, DeepEdge, DeepDrop;
}

/// <summary>A rule that keeps only a share of the places above (or below) a height.</summary>
public readonly record struct ThinRule(bool Above, float Height, float Keep)
{
    /// <summary>Whether a place at this height is kept; draws from the sequence only where the share applies.</summary>
    public bool Keeps(float h, Random rng) => (Above ? h < Height : h > Height) || rng.NextSingle() < Keep;
}

/// <summary>Where a kind fits: its height band, how level the ground must be, and an optional thinning.</summary>
public readonly record struct GroundRule(float MinHeight, float MaxHeight, float? MinUp, ThinRule? Thin)
{
    /// <summary>
    /// Both height limits are exclusive: with a band of 2 to 10, a height of exactly 2 does not
    /// fit. The thinning comes last because it may draw from the random sequence; testing it
    /// earlier would use up draws on places already refused and shift everything placed afterwards.
    /// </summary>
    public bool Fits(float h, float up, Random rng) =>
        h > MinHeight && h < MaxHeight && (MinUp is not { } m || up > m) && (Thin is not { } t || t.Keeps(h, rng));
}

/// <summary>
/// Count is the kind's total, with its start grove nodes taken off before the rest are scattered.
/// The scale is a base and a spread, not a smallest and a largest: 0.8 and 0.4 give sizes from 0.8
/// to just under 1.2.
/// </summary>
public sealed record NodeKindRow(NodeKind Kind, int Count, GroundRule Ground, float Spacing, float ScaleBase, float ScaleSpread);

public sealed record DecorKindRow(DecorKind Kind, int Groups, int PerGroupMin, int PerGroupMax, float Spread, GroundRule Ground,
    bool Meadow, float ScaleBase, float ScaleSpread);

/// <summary>
/// The island as data: the ground's numbers, where land may be, the nodes' kinds and counts and the
/// start grove, the scenery's kinds and groups, and the beach camp, read from island.json. The ways
/// they are put together stay in <see cref="IslandShape"/>, <see cref="NodeLayout"/> and
/// <see cref="DecorLayout"/>. A row that does not make sense (an unknown kind, a kind twice, a
/// band upside down) is left out with one error naming it; a missing or bad number outside a row
/// makes the file unusable (<see cref="Broken"/>), since the island has no second set of numbers.
/// Each island works out its layouts and ground meshes once, when first asked, and keeps them.
/// </summary>
public sealed class IslandData
{
    public const string FileName = "island.json";
    /// <summary>
    /// Has to match the name of the embedded resource exactly, case included, since the lookup
    /// answers an unknown name with null and does not throw.
    /// </summary>
    const string ResourceName = "Tidewild.content.world.island.json";

    public ShapeNumbers Shape { get; } = new();
    public (float minX, float maxX, float minZ, float maxZ) Land { get; private set; }
    public int NodeSeed { get; private set; }
    /// <summary>
    /// Scattered nodes keep at least this distance from the player's start; the start grove is
    /// exempt.
    /// </summary>
    public float NodeStartClear { get; private set; }
    /// <summary>
    /// Kept in the order of the JSON rows, and that order counts: the kinds share one random
    /// sequence and each is spaced against the nodes already placed, so swapping two rows moves
    /// nodes.
    /// </summary>
    public List<NodeKindRow> NodeKinds { get; } = new();
    /// <summary>
    /// Offsets from the player's start, not world positions; the Vector2's Y is an offset along
    /// world Z.
    /// </summary>
    public List<(NodeKind kind, Vector2 at)> StartGrove { get; } = new();
    public int DecorSeed { get; private set; }
    public float DecorClearRadius { get; private set; }
    public List<DecorKindRow> DecorKinds { get; } = new();
    /// <summary>
    /// CampfireBuilder.Place uses only X and Z of the point it is given and takes the height from
    /// the terrain.
    /// </summary>
    public Vector3 Campfire { get; private set; }
    public Vector3 FishTrap { get; private set; }
    public (int min, int max) FishCatch { get; private set; }
    public List<Vector2> Palms { get; } = new();
    public Vector3 Mooring { get; private set; }
    public float MooringYaw { get; private set; }

    /// <summary>
    /// Holds row faults as well as those that set Broken, so a list with entries does not by itself
    /// mean the island is unusable.
    /// </summary>
    public List<string> Errors { get; } = new();
    /// <summary>True when the file could not give a whole island: not JSON, or a number outside the rows missing or wrong.</summary>
    public bool Broken { get; private set; }

    /// <summary>
    /// One slot per thread, so two threads can work out different islands without seeing each
    /// other's. Don't give it an initial value: an initializer on a ThreadStatic field runs on one
    /// thread only.
    /// </summary>
    [ThreadStatic] static IslandData? _working;

    static readonly Lazy<IslandData> _shipped = new(() => Parse(ReadShipped()));

    /// <summary>The island shipped with the game, read once per run; read-only afterwards.</summary>
    public static IslandData Shipped => _shipped.Value;

    /// <summary>
    /// The island of the work under way: the one whose layout or ground this thread is working out,
    /// else the running engine's (a player's mod, or the shipped one), else the shipped one.
    /// </summary>
    public static IslandData Current => _working ?? (Engine.CurrentOrNull != null ? GameContent.Current.Island : Shipped);

    internal static string ReadShipped()
    {
        using var stream = typeof(IslandData).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null) return "";
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Each Lazy runs its work once, and other threads that ask meanwhile wait for it. An exception
    /// thrown by the work is kept and thrown again on later requests, so a failed layout is not
    /// retried.
    /// </summary>
    readonly Lazy<NodePlacement[]> _nodes;
    readonly Lazy<DecorPiece[]> _decor;
    readonly Lazy<(Mesh draw, Mesh collision)[]> _chunks;

    /// <summary>
    /// Only sets up the deferred work; the numbers and rows arrive afterwards in Parse. Asking for
    /// Nodes, Decor or Chunks before Parse has finished would keep a result made from half-filled
    /// data.
    /// </summary>
    IslandData()
    {
        // Working out the nodes asks for Decor, to keep nodes off the scenery, so the scenery is
        // made first. The scenery must not ask for Nodes in return: a Lazy that reaches itself
        // again throws.
        _nodes = new(() => Working(NodeLayout.Generate));
        _decor = new(() => Working(DecorLayout.Generate));
        _chunks = new(() => Working(IslandTerrain.BuildAll));
    }

    public IReadOnlyList<NodePlacement> Nodes => _nodes.Value;
    public IReadOnlyList<DecorPiece> Decor => _decor.Value;
    internal (Mesh draw, Mesh collision)[] Chunks => _chunks.Value;

    /// <summary>Runs the work with this island as <see cref="Current"/> on this thread, whichever thread it is.</summary>
    internal T Working<T>(Func<T> work)
    {
        // The earlier value is put back, not null, because calls nest: the node layout enters
        // Working a second time and may set off the scenery's work inside it. The work must finish
        // before it returns; a lazily evaluated sequence would run after Current had changed back.
        var before = _working;
        _working = this;
        try { return work(); }
        finally { _working = before; }
    }

    /// <summary>
    /// Null when the kind has no row. ReadNodes refuses grove entries of such kinds, which is why
    /// NodeLayout can use the result without a check.
    /// </summary>
    public NodeKindRow? NodeRow(NodeKind kind) => NodeKinds.FirstOrDefault(r => r.Kind == kind);

    /// <summary>
    /// Unreadable JSON does not throw here but gives an island with Broken set, so callers must
    /// look at that before using it. A failed section does not stop the later ones, so one run
    /// reports faults from all of them.
    /// </summary>
    public static IslandData Parse(string json)
    {
        var d = new IslandData();
        JsonDocument doc;
        try
        {
            // Comments and trailing commas, which strict JSON refuses, are accepted.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            d.Fail($"island: the data file is not readable JSON ({e.Message})");
            return d;
        }
        // The elements are views into the document and die with it, so the readers must store
        // plain numbers, never a JsonElement.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { d.Fail("island: the data file holds no object"); return d; }
            d.ReadShape(d.Section(root, "shape"));
            d.ReadLand(d.Section(root, "land"));
            d.ReadNodes(d.Section(root, "nodes"));
            d.ReadDecor(d.Section(root, "decor"));
            d.ReadCamp(d.Section(root, "camp"));
        }
        return d;
    }

    void Fail(string error)
    {
        Errors.Add(error);
        Broken = true;
    }

    JsonElement Section(JsonElement root, string name)
    {
        if (root.TryGetProperty(name, out var s) && s.ValueKind == JsonValueKind.Object) return s;
        Fail($"island: no \"{name}\" object");
        // A default element has the kind Undefined. The readers test for that and return at once;
        // asking it for a property would throw.
        return default;
    }

    void ReadShape(JsonElement s)
    {
        if (s.ValueKind != JsonValueKind.Object) return;
        var n = Shape;
        n.CentreZ = Num(s, "centreZ", "shape");
        n.RadiusX = Positive(s, "radiusX", "shape");
        n.RadiusZ = Positive(s, "radiusZ", "shape");
        n.Shore = Positive(s, "shore", "shape");
        // If a sub-object is missing, Sub reports it and the reads from it stay quiet: no "coast"
        // gives one error, not one for each number in it.
        var coast = Sub(s, "coast", "shape");
        n.CoastWander = Num(coast, "wander", "shape.coast");
        n.CoastScale = Num(coast, "scale", "shape.coast");
        n.CalmX = Band(coast, "calmX", "shape.coast");
        n.CalmZ = Band(coast, "calmZ", "shape.coast");
        var beach = Sub(s, "beach", "shape");
        n.BeachWidth = Positive(beach, "width", "shape.beach");
        n.BeachHeight = Num(beach, "height", "shape.beach");
        var forest = Sub(s, "forest", "shape");
        n.ForestInland = Band(forest, "inland", "shape.forest");
        n.ForestHeight = Num(forest, "height", "shape.forest");
        n.ForestScale = Num(forest, "scale", "shape.forest");
        var hills = Sub(s, "hills", "shape");
        n.HillsZ = Band(hills, "z", "shape.hills");
        n.HillsInland = Band(hills, "inland", "shape.hills");
        n.HillHeight = Num(hills, "height", "shape.hills");
        n.HillScale = Num(hills, "scale", "shape.hills");
        var bed = Sub(s, "seaBed", "shape");
        n.LagoonEdge = Positive(bed, "lagoonEdge", "shape.seaBed");
        n.LagoonDepth = Num(bed, "lagoonDepth", "shape.seaBed");
        n.ReefEdge = Num(bed, "reefEdge", "shape.seaBed");
        n.ReefDrop = Num(bed, "reefDrop", "shape.seaBed");
        n.DeepEdge = Num(bed, "deepEdge", "shape.seaBed");
        n.DeepDrop = Num(bed, "deepDrop", "shape.seaBed");
        // With seaBed missing all three edges are 0, so this adds a second error to the one from
        // Sub.
        if (!(n.LagoonEdge < n.ReefEdge && n.ReefEdge < n.DeepEdge)) Fail("island: shape.seaBed: the edges must grow from the lagoon to the reef to the deep");
    }

    void ReadLand(JsonElement s)
    {
        if (s.ValueKind != JsonValueKind.Object) return;
        Land = (Num(s, "minX", "land"), Num(s, "maxX", "land"), Num(s, "minZ", "land"), Num(s, "maxZ", "land"));
        if (!(Land.minX < Land.maxX && Land.minZ < Land.maxZ)) Fail("island: land: each min must be below its max");
    }

    void ReadNodes(JsonElement s)
    {
        if (s.ValueKind != JsonValueKind.Object) return;
        NodeSeed = Int(s, "seed", "nodes");
        NodeStartClear = Num(s, "startClear", "nodes");
        foreach (var (row, at0) in Rows(s, "kinds", "nodes"))
        {
            if (!Kind<NodeKind>(row, at0, out var kind, out var label)) continue;
            // Compared only with rows already accepted, so the first good row wins; if an earlier
            // row of the kind was left out, a later one can still take its place.
            if (NodeKinds.Any(r => r.Kind == kind)) { Errors.Add($"{label}: the kind has a row already; row left out"); continue; }
            // Reading goes on after a problem, so a single error can name everything wrong with
            // the row.
            var problems = new List<string>();
            int count = RowInt(row, "count", problems, min: 0);
            var ground = Ground(row, problems);
            float spacing = RowNum(row, "spacing", problems, min: 0f);
            var scale = RowPair(row, "scale", problems);
            if (LeftOut(label, problems)) continue;
            NodeKinds.Add(new NodeKindRow(kind, count, ground, spacing, scale.a, scale.b));
        }
        // Must come after the kinds, as each entry is checked against them. A kind whose row was
        // left out loses its grove entries too.
        foreach (var (row, at0) in Rows(s, "startGrove", "nodes"))
        {
            if (!Kind<NodeKind>(row, at0, out var kind, out var label)) continue;
            var problems = new List<string>();
            var at = RowPair(row, "at", problems);
            if (NodeRow(kind) == null) problems.Add("the kind has no row in \"kinds\"");
            if (LeftOut(label, problems)) continue;
            StartGrove.Add((kind, new Vector2(at.a, at.b)));
        }
    }

    void ReadDecor(JsonElement s)
    {
        if (s.ValueKind != JsonValueKind.Object) return;
        DecorSeed = Int(s, "seed", "decor");
        DecorClearRadius = Num(s, "clearRadius", "decor");
        foreach (var (row, at0) in Rows(s, "kinds", "decor"))
        {
            if (!Kind<DecorKind>(row, at0, out var kind, out var label)) continue;
            if (DecorKinds.Any(r => r.Kind == kind)) { Errors.Add($"{label}: the kind has a row already; row left out"); continue; }
            var problems = new List<string>();
            int groups = RowInt(row, "groups", problems, min: 0);
            var per = RowPair(row, "perGroup", problems);
            // The pair is read as floats, so wholeness is tested here before the cast to int. 2
            // and 5 pass; 2.5 and 4, 0 and 3, or 4 and 2 do not.
            if (per.a != MathF.Floor(per.a) || per.b != MathF.Floor(per.b) || per.a < 1 || per.b < per.a) problems.Add("perGroup must be two whole numbers, 1 or more, the second not below the first");
            float spread = RowNum(row, "spread", problems, min: 0f);
            var ground = Ground(row, problems);
            // Optional, and only a literal true counts: a missing value, 1 or "true" all read as
            // false without an error.
            bool meadow = row.TryGetProperty("meadow", out var m) && m.ValueKind == JsonValueKind.True;
            // Rocks size themselves; every other kind names its scale.
            var scale = kind == DecorKind.Rock ? (a: 0f, b: 0f) : RowPair(row, "scale", problems);
            if (LeftOut(label, problems)) continue;
            DecorKinds.Add(new DecorKindRow(kind, groups, (int)per.a, (int)per.b, spread, ground, meadow, scale.a, scale.b));
        }
    }

    void ReadCamp(JsonElement s)
    {
        if (s.ValueKind != JsonValueKind.Object) return;
        Campfire = Point(s, "campfire", "camp");
        var trap = Sub(s, "fishTrap", "camp");
        FishTrap = Point(trap, "at", "camp.fishTrap");
        // Numbers hands back two entries even when it fails, so both can be indexed; they are then
        // 0 and the check below fails as well.
        var c = Numbers(trap, "catch", "camp.fishTrap", 2);
        FishCatch = ((int)c[0], (int)c[1]);
        if (!(c[0] >= 1 && c[0] <= c[1] && c[0] == MathF.Floor(c[0]) && c[1] == MathF.Floor(c[1])))
            Fail("island: camp.fishTrap: catch must be two whole numbers, 1 or more, the second not below the first");
        var boat = Sub(s, "boat", "camp");
        Mooring = Point(boat, "at", "camp.boat");
        MooringYaw = Num(boat, "yaw", "camp.boat");
        // A missing list ends the method, so any new camp value should be read above this line to
        // have its own faults reported.
        if (!s.TryGetProperty("palms", out var palms) || palms.ValueKind != JsonValueKind.Array) { Fail("island: camp: no \"palms\" list"); return; }
        int i = 0;
        foreach (var p in palms.EnumerateArray())
        {
            // Palms are treated like rows: a bad one is dropped without breaking the island. The
            // index counts dropped ones too, so it matches the position in the list, from 0.
            if (TryNumbers(p, 2, out var xz)) Palms.Add(new Vector2(xz[0], xz[1]));
            else Errors.Add($"island camp.palms {i}: not [x, z]; palm left out");
            i++;
        }
    }

    // Rows: each problem is named, and the row is left out.

    IEnumerable<(JsonElement row, string label)> Rows(JsonElement s, string name, string where)
    {
        // An iterator, so nothing here runs until a foreach pulls from it. A missing list breaks
        // the island, while an empty one is accepted and gives no rows.
        if (!s.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            Fail($"island: {where}: no \"{name}\" list");
            yield break;
        }
        int i = 0;
        foreach (var row in list.EnumerateArray())
        {
            string label = $"island {where}.{name} {i++}";
            if (row.ValueKind != JsonValueKind.Object) { Errors.Add($"{label}: not an object; row left out"); continue; }
            yield return (row, label);
        }
    }

    bool Kind<T>(JsonElement row, string label, out T kind, out string named) where T : struct, Enum
    {
        var text = row.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() ?? "" : "";
        named = $"{label} (\"{text}\")";
        // Enum.TryParse is too generous alone. It takes numbers such as "1", which the letter test
        // stops, and lists: "Tree, Stone" combines 0 and 1 into Stone, which is defined, but its
        // name differs from the text and is refused. Case must match as well.
        if (text.Length > 0 && char.IsLetter(text[0]) && Enum.TryParse(text, false, out kind) && Enum.IsDefined(kind) && kind.ToString() == text) return true;
        Errors.Add($"{named}: unknown kind; row left out");
        kind = default;
        return false;
    }

    bool LeftOut(string label, List<string> problems)
    {
        if (problems.Count == 0) return false;
        Errors.Add($"{label}: {string.Join(", ", problems)}; row left out");
        return true;
    }

    static GroundRule Ground(JsonElement row, List<string> problems)
    {
        var h = RowPair(row, "height", problems);
        // Equal limits are refused too, since Fits excludes both ends and nothing could lie
        // between them. A missing height reads as 0 and 0 and so adds this problem to RowPair's.
        if (h.a >= h.b) problems.Add("height band upside down");
        float? minUp = null;
        if (row.TryGetProperty("minUp", out var u))
        {
            if (u.ValueKind == JsonValueKind.Number) minUp = u.GetSingle();
            else problems.Add("minUp is not a number");
        }
        ThinRule? thin = null;
        if (row.TryGetProperty("thin", out var t))
        {
            bool above = t.ValueKind == JsonValueKind.Object && t.TryGetProperty("above", out _);
            bool below = t.ValueKind == JsonValueKind.Object && t.TryGetProperty("below", out _);
            // The two flags are equal when both sides are given, when neither is, or when thin is
            // not an object. As an example, above 6 with keep 0.25 keeps all places below 6 and
            // about a quarter of those at 6 or higher.
            if (above == below || !TryNum(t, above ? "above" : "below", out var at) || !TryNum(t, "keep", out var keep) || keep is < 0f or > 1f)
                problems.Add("thin needs one of above or below and a keep between 0 and 1");
            else thin = new ThinRule(above, at, keep);
        }
        return new GroundRule(h.a, h.b, minUp, thin);
    }

    static float RowNum(JsonElement row, string name, List<string> problems, float min)
    {
        if (TryNum(row, name, out var v) && v >= min) return v;
        // The 0 returned after a problem never reaches the layout, because LeftOut then drops the
        // row.
        problems.Add($"{name} must be a number of at least {min}");
        return 0f;
    }

    static int RowInt(JsonElement row, string name, List<string> problems, int min)
    {
        // TryGetInt32 refuses fractions such as 3.5 and values beyond the int range such as
        // 3000000000.
        if (row.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i >= min) return i;
        problems.Add($"{name} must be a whole number of at least {min}");
        return 0;
    }

    static (float a, float b) RowPair(JsonElement row, string name, List<string> problems)
    {
        if (row.TryGetProperty(name, out var v) && TryNumbers(v, 2, out var n)) return (n[0], n[1]);
        problems.Add($"{name} must be two numbers");
        return (0f, 0f);
    }

    // Numbers outside rows: a problem makes the file unusable.

    JsonElement Sub(JsonElement s, string name, string where)
    {
        if (s.ValueKind == JsonValueKind.Object && s.TryGetProperty(name, out var o) && o.ValueKind == JsonValueKind.Object) return o;
        Fail($"island: {where}: no \"{name}\" object");
        return default;
    }

    float Num(JsonElement s, string name, string where)
    {
        // Quiet on purpose: the missing object was reported when it was looked up.
        if (s.ValueKind != JsonValueKind.Object) return 0f;
        if (TryNum(s, name, out var v)) return v;
        Fail($"island: {where}.{name} is missing or not a number");
        return 0f;
    }

    float Positive(JsonElement s, string name, string where)
    {
        if (s.ValueKind != JsonValueKind.Object) return 0f;
        if (!TryNum(s, name, out var v)) { Fail($"island: {where}.{name} is missing or not a number"); return 0f; }
        // The refused value is still returned so that reading can go on; Broken marks the result
        // as unusable.
        if (!(v > 0f)) Fail($"island: {where}.{name} must be above 0");
        return v;
    }

    int Int(JsonElement s, string name, string where)
    {
        if (s.ValueKind != JsonValueKind.Object) return 0;
        if (s.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        Fail($"island: {where}.{name} is missing or not a whole number");
        return 0;
    }

    (float, float) Band(JsonElement s, string name, string where)
    {
        if (s.ValueKind != JsonValueKind.Object) return (0f, 0f);
        var n = Numbers(s, name, where, 2);
        // A band that could not be read comes back as 0 and 0 and is reported here a second time.
        if (!(n[0] < n[1])) Fail($"island: {where}.{name}: the first number must be below the second");
        return (n[0], n[1]);
    }

    Vector3 Point(JsonElement s, string name, string where)
    {
        var n = Numbers(s, name, where, 3);
        return new Vector3(n[0], n[1], n[2]);
    }

    float[] Numbers(JsonElement s, string name, string where, int count)
    {
        if (s.ValueKind != JsonValueKind.Object) return new float[count];
        if (s.TryGetProperty(name, out var v) && TryNumbers(v, count, out var n)) return n;
        Fail($"island: {where}.{name} must be a list of {count} numbers");
        return new float[count];
    }

    static bool TryNum(JsonElement s, string name, out float v)
    {
        v = 0f;
        // A number too large for a float, such as 1e50, can be read as infinity, so the finite
        // test is needed to keep it out of the ground's arithmetic.
        return s.ValueKind == JsonValueKind.Object && s.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number
            && e.TryGetSingle(out v) && float.IsFinite(v);
    }

    static bool TryNumbers(JsonElement v, int count, out float[] n)
    {
        // The length must match exactly. On failure the array may be partly filled, as with [3,
        // "x"], so callers must not use it when the answer is false.
        n = new float[count];
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) return false;
        for (int i = 0; i < count; i++)
            if (v[i].ValueKind != JsonValueKind.Number || !v[i].TryGetSingle(out n[i]) || !float.IsFinite(n[i])) return false;
        return true;
    }
}
