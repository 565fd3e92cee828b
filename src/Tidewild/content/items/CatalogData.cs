/*
 * Turns the catalog's JSON text into checked lists of items, recipes and tutorial steps, with a
 * list of error texts beside them. Parse creates the instance and runs one reader per section;
 * each reader appends what passes to its list and reports what does not in Errors, so a bad
 * section leaves the others readable. Items and recipes that fail a check are dropped, while
 * tutorial steps are kept with defaults in place of what could not be read. BuiltIn runs the same
 * path over the embedded file and hands the one result to all its callers.
 */
using System.Reflection;
using System.Text.Json;
using Tidewild.game;
using Tidewild.items;

namespace Tidewild.content;

/// <summary>One catalog row as written in the data file.</summary>
public sealed record CatalogRow(ResType Kind, ItemType Type, string Name, string Description, string IdKey, int Param, string Model);

/// <summary>One recipe of the data file: its category, ingredient lines and result.</summary>
public sealed record RecipeRow(ResourceManager.RecipiesType Category, (ResType kind, int num)[] From, ResType Make, int Amount);

/// <summary>Where a tutorial pointer or mask goes: over the named widgets (their union), grown by a margin.</summary>
public sealed record TutorTarget(string[] Widgets, float Pad);

/// <summary>One tutorial step: its text, where the text box sits, an optional arrow, an optional mask and what it does to the screens.</summary>
public sealed record TutorialStep(string Text, string Box, TutorTarget? Arrow, string Points, TutorTarget? Mask, TutorialAction? Action = null);

/// <summary>
/// The catalog, the recipes and the tutorial steps read from the data file. Rows that do not make
/// sense (an unknown kind, a kind twice, a recipe of other than two or three ingredients) are left
/// out with one error line each naming the row, so one bad row never stops the game.
/// </summary>
public sealed class CatalogData
{
    public List<CatalogRow> Items { get; } = new();
    public List<RecipeRow> Recipes { get; } = new();
    public List<TutorialStep> Tutorial { get; } = new();
    /// <summary>
    /// An entry does not prove that something was dropped: food with a param of 0 or less and
    /// tutorial steps mended with defaults are reported here and still kept.
    /// </summary>
    public List<string> Errors { get; } = new();
    /// <summary>True when the file is not a JSON object at all (then nothing was read).</summary>
    public bool Broken { get; private set; }

    /// <summary>
    /// Has to equal the embedded resource's manifest name, upper and lower case included; a name
    /// that is not found makes ReadBuiltIn return an empty object.
    /// </summary>
    const string ResourceName = "Tidewild.content.items.catalog.json";

    /// <summary>
    /// Lazy's default mode runs the parse once even when several threads ask together, and would
    /// keep and rethrow an exception from it.
    /// </summary>
    static readonly Lazy<CatalogData> _builtIn = new(() => Parse(ReadBuiltIn()));

    /// <summary>The data file shipped with the game, read and checked once per run; read-only afterwards.</summary>
    public static CatalogData BuiltIn => _builtIn.Value;

    static string ReadBuiltIn()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName);
        // The empty object still parses, so Broken stays false, the three lists are empty and
        // Errors gets three entries, one for each missing section.
        if (stream == null) return "{}";
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The query is deferred: each enumeration walks Recipes again and yields the matches in file
    /// order.
    /// </summary>
    public IEnumerable<RecipeRow> RecipesOf(ResourceManager.RecipiesType category) => Recipes.Where(r => r.Category == category);

    /// <summary>
    /// Broken is set only for a syntax error or a root that is not an object. Text such as
    /// {"items": []} gives Broken false and two errors, for the absent recipes and tutorial.
    /// </summary>
    public static CatalogData Parse(string json)
    {
        var data = new CatalogData();
        JsonDocument doc;
        try
        {
            // By default the parser refuses comments and trailing commas, and one of them would
            // cost the whole file; these options let both through.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            data.Errors.Add($"catalog: the data file is not readable JSON ({e.Message}); the game runs with no items");
            data.Broken = true;
            return data;
        }
        // Elements read from the document are usable only until it is disposed, so the readers
        // must finish inside this block and store strings and numbers, not JsonElement values.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                data.Errors.Add("catalog: the data file holds no object; the game runs with no items");
                data.Broken = true;
                return data;
            }
            if (root.TryGetProperty("items", out var items) && items.ValueKind == JsonValueKind.Array) data.ReadItems(items);
            else data.Errors.Add("catalog: no \"items\" list");
            if (root.TryGetProperty("recipes", out var recipes) && recipes.ValueKind == JsonValueKind.Object) data.ReadRecipes(recipes);
            else data.Errors.Add("catalog: no \"recipes\" object");
            if (root.TryGetProperty("tutorial", out var tutorial) && tutorial.ValueKind == JsonValueKind.Array) data.ReadTutorial(tutorial);
            else data.Errors.Add("catalog: no \"tutorial\" list");
        }
        return data;
    }

    void ReadItems(JsonElement items)
    {
        var seen = new HashSet<ResType>();
        int i = 0;
        foreach (var row in items.EnumerateArray())
        {
            // Taken before any check, so refused rows count too and the number in an error is the
            // row's position in the file, from 0.
            int index = i++;
            string label = $"catalog row {index}";
            if (row.ValueKind != JsonValueKind.Object) { Errors.Add($"{label}: not an object; row left out"); continue; }
            string kindText = Str(row, "kind");
            label = $"catalog row {index} (\"{kindText}\")";
            if (!TryKind(kindText, out var kind)) { Errors.Add($"{label}: unknown kind; row left out"); continue; }
            // The kind is claimed before type, param and name are checked, so after a row that
            // fails one of those, a later row of the same kind is still refused as a duplicate.
            if (!seen.Add(kind)) { Errors.Add($"{label}: the kind has a row already; row left out"); continue; }
            // TryParse also accepts a number that no member has, such as "9999"; IsDefined turns
            // those away.
            if (!Enum.TryParse<ItemType>(Str(row, "type"), false, out var type) || !Enum.IsDefined(type))
            {
                Errors.Add($"{label}: unknown type \"{Str(row, "type")}\"; row left out");
                continue;
            }
            int param = 0;
            // A missing param stays 0 and is accepted. One that is present must be a JSON number
            // that fits an int, so 2.5, "5" in quotes and null each refuse the row.
            if (row.TryGetProperty("param", out var p) && !(p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out param)))
            {
                Errors.Add($"{label}: param is not a whole number; row left out");
                continue;
            }
            // Only a warning: there is no continue, and the row goes on to the name check.
            if (type == ItemType.FOOD && param <= 0) Errors.Add($"{label}: food with no nourishment (param {param})");
            var name = Str(row, "name");
            if (name.Length == 0) { Errors.Add($"{label}: no name; row left out"); continue; }
            Items.Add(new CatalogRow(kind, type, name, Str(row, "description"), Str(row, "idKey"), param, Str(row, "model")));
        }
    }

    void ReadRecipes(JsonElement recipes)
    {
        foreach (var category in recipes.EnumerateObject())
        {
            if (!Enum.TryParse<ResourceManager.RecipiesType>(category.Name, false, out var cat) || !Enum.IsDefined(cat))
            {
                Errors.Add($"recipes \"{category.Name}\": unknown category; its recipes are left out");
                continue;
            }
            if (category.Value.ValueKind != JsonValueKind.Array) { Errors.Add($"recipes {cat}: not a list"); continue; }
            int i = 0;
            foreach (var r in category.Value.EnumerateArray())
            {
                // The count restarts for each category, so an error's number is the place within
                // that category's own list.
                string label = $"recipe {cat} {i++}";
                var row = ReadRecipe(r, cat, label);
                if (row != null) Recipes.Add(row);
            }
        }
    }

    RecipeRow? ReadRecipe(JsonElement r, ResourceManager.RecipiesType cat, string label)
    {
        // The order of the tests matters, since TryGetProperty throws on an element that is not an
        // object. The result is read first so that the later errors can name it.
        if (r.ValueKind != JsonValueKind.Object || !r.TryGetProperty("make", out var make) || !TryLine(make, out var result, out var amount))
        {
            Errors.Add($"{label}: no readable \"make\" [kind, amount]; recipe left out");
            return null;
        }
        label += $" ({result})";
        if (!r.TryGetProperty("from", out var from) || from.ValueKind != JsonValueKind.Array)
        {
            Errors.Add($"{label}: no \"from\" list; recipe left out");
            return null;
        }
        var lines = new List<(ResType, int)>();
        foreach (var line in from.EnumerateArray())
        {
            if (!TryLine(line, out var kind, out var num))
            {
                Errors.Add($"{label}: ingredient {line} is not a known [kind, amount]; recipe left out");
                return null;
            }
            // Compared with the lines read so far: amounts 1 and 2 of the same kind refuse the
            // recipe and are not added up to 3.
            if (lines.Any(l => l.Item1 == kind))
            {
                Errors.Add($"{label}: {kind} is named twice; recipe left out");
                return null;
            }
            lines.Add((kind, num));
        }
        if (lines.Count is not (2 or 3))
        {
            Errors.Add($"{label}: {lines.Count} ingredients, but a recipe takes two or three; recipe left out");
            return null;
        }
        return new RecipeRow(cat, lines.ToArray(), result, amount);
    }

    /// <summary>
    /// Reads a pair such as ["TIMBER_30", 4]. The out values count only when it returns true:
    /// ["TIMBER_30", 0] returns false with kind already set. NONE is refused here, both as
    /// ingredient and as result.
    /// </summary>
    static bool TryLine(JsonElement line, out ResType kind, out int num)
    {
        kind = ResType.NONE;
        num = 0;
        if (line.ValueKind != JsonValueKind.Array || line.GetArrayLength() != 2) return false;
        var k = line[0];
        var n = line[1];
        return k.ValueKind == JsonValueKind.String && TryKind(k.GetString() ?? "", out kind) && kind != ResType.NONE
            && n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out num) && num > 0;
    }

    void ReadTutorial(JsonElement steps)
    {
        int i = 0;
        foreach (var s in steps.EnumerateArray())
        {
            string label = $"tutorial step {i++}";
            // Read before the text check, so a step without text still carries its action.
            var action = s.ValueKind == JsonValueKind.Object ? StepAction(s, label) : null;
            if (s.ValueKind != JsonValueKind.Object || Str(s, "text").Length == 0)
            {
                // A step is not left out: the widgets and the order of the steps around it stay as written.
                Errors.Add($"{label}: no text; shown blank");
                Tutorial.Add(new TutorialStep("", "bottom", null, "down", null, action));
                continue;
            }
            var arrow = Target(s, "arrow", label);
            var mask = Target(s, "mask", label);
            var points = "down";
            // The direction is read apart from Target, so it is checked even when the arrow itself
            // was refused; an arrow of {"points": "left"} gives "left" with a null target.
            if (s.TryGetProperty("arrow", out var a) && a.ValueKind == JsonValueKind.Object) points = Str(a, "points") is { Length: > 0 } pt ? pt : "down";
            if (points is not ("down" or "up" or "left" or "right")) { Errors.Add($"{label}: arrow points \"{points}\"; taken as down"); points = "down"; }
            var box = Str(s, "box") is { Length: > 0 } b ? b : "bottom";
            if (box is not ("top" or "middle" or "bottom" or "side")) { Errors.Add($"{label}: box \"{box}\"; taken as bottom"); box = "bottom"; }
            Tutorial.Add(new TutorialStep(Str(s, "text"), box, arrow, points, mask, action));
        }
    }

    /// <summary>The step's "action"; one that does not read is one error, and the step shows without it.</summary>
    TutorialAction? StepAction(JsonElement step, string label)
    {
        // A missing action and an explicit null both mean none, and neither is an error.
        if (!step.TryGetProperty("action", out var a) || a.ValueKind == JsonValueKind.Null) return null;
        if (a.ValueKind != JsonValueKind.String)
        {
            Errors.Add($"{label}: action is not a text; the step shows without it");
            return null;
        }
        var action = TutorialAction.Parse(a.GetString() ?? "", out var problem);
        if (action == null) Errors.Add($"{label}: {problem}; the step shows without it");
        return action;
    }

    /// <summary>
    /// Accepts "on" as one name or a list of names, and checks only their form; whether such a
    /// widget exists shows later, when TutorialScreen looks it up in the scene.
    /// </summary>
    TutorTarget? Target(JsonElement step, string name, string label)
    {
        if (!step.TryGetProperty(name, out var t) || t.ValueKind == JsonValueKind.Null) return null;
        if (t.ValueKind != JsonValueKind.Object || !t.TryGetProperty("on", out var on))
        {
            Errors.Add($"{label}: {name} names no widget; left out");
            return null;
        }
        string[] widgets = on.ValueKind switch
        {
            JsonValueKind.String => new[] { on.GetString() ?? "" },
            JsonValueKind.Array => on.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.String).Select(e => e.GetString() ?? "").ToArray(),
            _ => Array.Empty<string>(),
        };
        // List entries that are not strings were already dropped without an error, so ["A", 5]
        // leaves one widget, while an empty name, as in ["A", ""], refuses the whole target.
        if (widgets.Length == 0 || widgets.Any(w => w.Length == 0)) { Errors.Add($"{label}: {name} names no widget; left out"); return null; }
        // A pad that is missing or not a number becomes 8 with no error.
        float pad = t.TryGetProperty("pad", out var p) && p.ValueKind == JsonValueKind.Number ? p.GetSingle() : 8f;
        return new TutorTarget(widgets, pad);
    }

    /// <summary>
    /// Missing, not a string and empty all come back as "", so callers test only the length. The
    /// element must be an object.
    /// </summary>
    static string Str(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>Only the exact value names count: "TIMBER_30", never "timber_30" or "32".</summary>
    static bool TryKind(string text, out ResType kind)
    {
        kind = ResType.NONE;
        // The first-letter test stops number texts, which TryParse would take as values.
        if (text.Length == 0 || !char.IsLetter(text[0])) return false;
        // Comparing the name with the text refuses what TryParse still lets through, such as a
        // name with a space after it.
        return Enum.TryParse(text, false, out kind) && Enum.IsDefined(kind) && kind.ToString() == text;
    }
}
