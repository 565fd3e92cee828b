using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Keel;

/// <summary>
/// Plain records (public instance fields) to and from compact JSON. The writer puts the fields in
/// declaration order with no spaces; nested vectors and quaternions become objects with the keys
/// "x", "y", "z" (and "w"), other nested records objects with their own field names. Floats are
/// written in their shortest form that reads back bit for bit.
/// </summary>
/// <remarks>
/// The reader overwrites only the fields whose keys are present and leaves the rest as they were;
/// unknown keys are ignored. It is all or nothing: when any present key holds a value of the wrong
/// type, or the text is not a JSON object, nothing is changed and the problem names the key.
/// </remarks>
public static class RecordJson
{
    static readonly JsonWriterOptions Compact = new() { Indented = false, SkipValidation = false };
    static readonly Dictionary<Type, (string Key, FieldInfo Field)[]> _fields = new();
    static readonly object _gate = new();

    public static string Write(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, Compact)) WriteObject(w, record);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Overwrites the fields of <paramref name="target"/> whose keys the JSON object holds. False,
    /// with a one-line problem and the record untouched, when the text is not an object or a value
    /// does not fit its field. An empty text overwrites nothing and succeeds.
    /// </summary>
    public static bool TryOverwrite(string json, object target, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(target);
        problem = null;
        if (string.IsNullOrEmpty(json)) return true;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"not a JSON object but {doc.RootElement.ValueKind}";
                return false;
            }
            // Values are read into a boxed copy first, so a bad key halfway leaves the target as it was.
            var writes = new List<(FieldInfo Field, object? Value)>();
            if (!ReadFields(doc.RootElement, target, "", writes, out problem)) return false;
            foreach (var (field, value) in writes) field.SetValue(target, value);
            return true;
        }
    }

    /// <summary>
    /// Like <see cref="TryOverwrite"/>, but field by field: a present key whose value does not fit
    /// its field gives that field the value it has in <paramref name="fallback"/> (a record of the
    /// same type) and one problem naming the key; the good fields are read. False, with the target
    /// untouched, only when the text is not a JSON object.
    /// </summary>
    public static bool TryOverwriteEach(string json, object target, object fallback, out List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(fallback);
        if (fallback.GetType() != target.GetType()) throw new ArgumentException("the fallback must be of the target's type", nameof(fallback));
        problems = new List<string>();
        if (string.IsNullOrEmpty(json)) return true;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e)
        {
            problems.Add("not valid JSON: " + e.Message);
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"not a JSON object but {doc.RootElement.ValueKind}");
                return false;
            }
            foreach (var (key, field) in FieldsOf(target.GetType()))
            {
                if (!doc.RootElement.TryGetProperty(key, out var element)) continue;
                if (ReadValue(element, field.FieldType, field.GetValue(target), key, out var value, out var problem))
                    field.SetValue(target, value);
                else
                {
                    field.SetValue(target, field.GetValue(fallback));
                    problems.Add(problem!);
                }
            }
            return true;
        }
    }

    // ---- writing ------------------------------------------------------------------------------

    static void WriteObject(Utf8JsonWriter w, object record)
    {
        w.WriteStartObject();
        foreach (var (key, field) in FieldsOf(record.GetType()))
        {
            w.WritePropertyName(key);
            WriteValue(w, field.FieldType, field.GetValue(record), key);
        }
        w.WriteEndObject();
    }

    static void WriteValue(Utf8JsonWriter w, Type type, object? value, string key)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); return;
            case bool b: w.WriteBooleanValue(b); return;
            case int i: w.WriteNumberValue(i); return;
            case long l: w.WriteNumberValue(l); return;
            case float f: WriteFloat(w, f); return;
            case double d: WriteDouble(w, d); return;
            case string s: w.WriteStringValue(s); return;
        }
        if (type.IsEnum) { w.WriteStringValue(value.ToString()); return; }
        if (type.IsPrimitive) throw new NotSupportedException($"{key}: fields of type {type.Name} are not stored");
        WriteObject(w, value);
    }

    // JSON has no NaN or infinities; they go as the names .NET reads back, so nothing is lost.
    static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteRawValue(f.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
        else w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
    }

    static void WriteDouble(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteRawValue(d.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
        else w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
    }

    // ---- reading ------------------------------------------------------------------------------

    static bool ReadFields(JsonElement obj, object target, string path, List<(FieldInfo, object?)> writes, out string? problem)
    {
        problem = null;
        foreach (var (key, field) in FieldsOf(target.GetType()))
        {
            if (!obj.TryGetProperty(key, out var element)) continue;
            var where = path.Length == 0 ? key : path + "." + key;
            if (!ReadValue(element, field.FieldType, field.GetValue(target), where, out var value, out problem)) return false;
            writes.Add((field, value));
        }
        return true;
    }

    static bool ReadValue(JsonElement e, Type type, object? current, string key, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        if (type == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = e.GetBoolean(); return true; }
        }
        else if (type == typeof(int))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i)) { value = i; return true; }
        }
        else if (type == typeof(long))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var l)) { value = l; return true; }
        }
        else if (type == typeof(float))
        {
            if (TryFloat(e, out var f)) { value = f; return true; }
        }
        else if (type == typeof(double))
        {
            if (TryDouble(e, out var d)) { value = d; return true; }
        }
        else if (type == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.String) { value = e.GetString(); return true; }
        }
        else if (type.IsEnum)
        {
            if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), ignoreCase: false, out var v) && Enum.IsDefined(type, v!))
            { value = v; return true; }
        }
        else if (!type.IsPrimitive && e.ValueKind == JsonValueKind.Object)
        {
            // A nested record is read into a copy of its current value, so absent keys keep theirs.
            var copy = current ?? Activator.CreateInstance(type);
            if (copy == null) { problem = $"{key}: cannot make a {type.Name}"; return false; }
            if (!type.IsValueType) copy = CloneShallow(copy);
            var writes = new List<(FieldInfo, object?)>();
            if (!ReadFields(e, copy, key, writes, out problem)) return false;
            foreach (var (field, v) in writes) field.SetValue(copy, v);
            value = copy;
            return true;
        }
        problem = $"{key}: expected {Describe(type)}, found {Show(e)}";
        return false;
    }

    static bool TryFloat(JsonElement e, out float f)
    {
        f = 0;
        if (e.ValueKind == JsonValueKind.Number)
        {
            // Parsing the text as a float directly rounds once, so what Write gave comes back exact.
            if (!float.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out f)) return false;
            return float.IsFinite(f);
        }
        return e.ValueKind == JsonValueKind.String && e.GetString() is "NaN" or "Infinity" or "-Infinity"
            && float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f);
    }

    static bool TryDouble(JsonElement e, out double d)
    {
        d = 0;
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetDouble(out d) && double.IsFinite(d);
        return e.ValueKind == JsonValueKind.String && e.GetString() is "NaN" or "Infinity" or "-Infinity"
            && double.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d);
    }

    static string Describe(Type t) =>
        t == typeof(bool) ? "true or false" :
        t == typeof(int) ? "a 32-bit integer" :
        t == typeof(long) ? "a 64-bit integer" :
        t == typeof(float) ? "a 32-bit number" :
        t == typeof(double) ? "a number" :
        t == typeof(string) ? "a string" :
        t.IsEnum ? $"a {t.Name} name" : $"an object ({t.Name})";

    static string Show(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }

    static object CloneShallow(object o)
    {
        var copy = Activator.CreateInstance(o.GetType())!;
        foreach (var (_, field) in FieldsOf(o.GetType())) field.SetValue(copy, field.GetValue(o));
        return copy;
    }

    // ---- fields -------------------------------------------------------------------------------

    static (string Key, FieldInfo Field)[] FieldsOf(Type type)
    {
        lock (_gate)
        {
            if (_fields.TryGetValue(type, out var known)) return known;
            // Metadata order is declaration order; sorting by token makes that explicit.
            var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
                .OrderBy(f => f.MetadataToken)
                .Select(f => (KeyOf(type, f), f))
                .ToArray();
            _fields[type] = fields;
            return fields;
        }
    }

    // The numeric types name their parts X, Y, Z, W; stored records use the lower-case names.
    static string KeyOf(Type owner, FieldInfo f) =>
        owner == typeof(Vector2) || owner == typeof(Vector3) || owner == typeof(Vector4) || owner == typeof(Quaternion)
            ? f.Name.ToLowerInvariant()
            : f.Name;
}
