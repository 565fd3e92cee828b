/*
 * Checks that a preferences file gives the same values whatever its JSON layout. Written() saves a
 * fixed set of awkward values; one test parses that file, rewrites it as other.json in the layout
 * its theory row names, opens it with a second store and lets AssertSame compare the two. The
 * other test reads the saved file with System.Text.Json alone, without a store. The keys in
 * Written() and AssertSame must be kept in step, or a newly added one goes unchecked.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Keel.Tests.Storage;

/// <summary>
/// The file is read the same whatever its layout: as this build writes it (compact), indented as
/// older builds wrote it, or laid out otherwise by hand; and a file of this build reads in a reader
/// that knows nothing of its layout.
/// </summary>
public class PrefStoreLayoutTests : IDisposable
{
    readonly StorageTestFolder _folder = new();
    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Held as bit patterns because comparing floats hides differences: -0f == 0f is true although
    /// the bits are 80000000 and 00000000, and a NaN can carry a payload.
    /// </summary>
    static readonly (string Key, uint Bits)[] Floats =
    {
        ("so_0px", BitConverter.SingleToUInt32Bits(-40.1f)),
        ("so_0py", BitConverter.SingleToUInt32Bits(1f / 3f)),
        ("minus zero", BitConverter.SingleToUInt32Bits(-0f)),
        ("subnormal", 0x007FFFFFu),
        ("max", BitConverter.SingleToUInt32Bits(float.MaxValue)),
        ("NaN with payload", 0x7FC0BEEFu),
    };

    PrefStore Written()
    {
        var store = _folder.Open();
        store.SetInt("so_num", 1);
        store.SetInt("low", int.MinValue);
        store.SetString("so_0type", "WALL_31");
        store.SetString("profile", "{\"hp\":0.5,\"name\":\"Zoë \\\"the\\\" builder\"}");
        // The text ends in half a surrogate pair, which has no UTF-8 encoding, so it cannot be
        // written to the file as a plain character.
        store.SetString("cut name", "ab\uD83D");
        foreach (var (key, bits) in Floats) store.SetFloat(key, BitConverter.UInt32BitsToSingle(bits));
        Assert.True(store.Flush());
        return store;
    }

    static void AssertSame(PrefStore expected, PrefStore actual)
    {
        Assert.Equal(1, actual.GetInt("so_num"));
        Assert.Equal(int.MinValue, actual.GetInt("low"));
        // A key lost from the file yields "<missing>", which is none of the saved texts, so a loss
        // cannot pass as a match.
        foreach (var key in new[] { "so_0type", "profile", "cut name" })
            Assert.Equal(expected.GetString(key), actual.GetString(key, "<missing>"));
        foreach (var (key, bits) in Floats)
            Assert.Equal(bits.ToString("X8"), BitConverter.SingleToUInt32Bits(actual.GetFloat(key, 12345f)).ToString("X8"));
    }

    static JsonObject Reordered(JsonObject o, bool reverse)
    {
        var copy = new JsonObject();
        var props = o.ToList();
        if (reverse) props.Reverse();
        // A JsonNode can have only one parent, so each value is cloned; assigning it directly
        // would throw.
        foreach (var (name, value) in props) copy[name] = value?.DeepClone();
        return copy;
    }

    public static TheoryData<string> Layouts => new() { "as written", "indented", "top level in another order", "entry fields in another order" };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_value_reads_back_exactly_whatever_the_layout(string layout)
    {
        var written = Written();
        var text = File.ReadAllText(_folder.PrefsFile);
        var root = JsonNode.Parse(text)!.AsObject();
        // Reversing the fields turns an entry of key then int into int then key, so the reader
        // must cope with a value that comes before its key.
        text = layout switch
        {
            "as written" => text,
            "indented" => root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }),
            "top level in another order" => Reordered(root, reverse: true).ToJsonString(),
            _ => new JsonObject
            {
                ["format"] = root["format"]!.DeepClone(),
                ["version"] = root["version"]!.DeepClone(),
                ["entries"] = new JsonArray(root["entries"]!.AsArray().Select(e => (JsonNode)Reordered(e!.AsObject(), reverse: true)).ToArray()),
            }.ToJsonString(),
        };
        var other = Path.Combine(_folder.Path, "other.json");
        File.WriteAllText(other, text, new UTF8Encoding(false));

        var read = _folder.Open(out var log, other);
        Assert.Empty(log.Lines);
        AssertSame(written, read);
    }

    [Fact]
    public void The_file_is_one_plain_json_object_whose_floats_read_back_from_their_text()
    {
        Written();
        var bytes = File.ReadAllBytes(_folder.PrefsFile);
        // Compact: one line, the entries in key order.
        Assert.Equal(1, bytes.Count(b => b == (byte)'\n'));
        using var doc = JsonDocument.Parse(bytes);
        var entries = doc.RootElement.GetProperty("entries").EnumerateArray().ToList();
        // An entry without a "key" property counts as the empty string, which sorts before every
        // other key in ordinal order.
        var keys = entries.Select(e => e.TryGetProperty("key", out var k) ? k.GetString()! : "").ToList();
        Assert.Equal(keys.Order(StringComparer.Ordinal), keys);
        // Someone who edits a number by hand and drops the bits gets the float the text shows.
        foreach (var (key, bits) in Floats.Where(f => float.IsFinite(BitConverter.UInt32BitsToSingle(f.Bits))))
        {
            var text = entries.Single(e => e.TryGetProperty("key", out var k) && k.GetString() == key).GetProperty("float").GetString()!;
            // Parsed with the invariant culture, as a machine set to decimal commas would misread
            // the point. The NaN row is filtered out above because its payload cannot be told from
            // text, which leaves five of the six floats.
            Assert.Equal(bits, BitConverter.SingleToUInt32Bits(float.Parse(text, System.Globalization.CultureInfo.InvariantCulture)));
        }
    }
}
