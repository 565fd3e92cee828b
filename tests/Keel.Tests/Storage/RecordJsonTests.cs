/*
 * Pins how RecordJson writes an object's public fields as JSON and reads text back over an
 * existing object. Sample mixes plain fields, a vector and a nested object, so each test can cover
 * top-level and nested keys. Reading reports success as a bool and the reason for a failure
 * through an out string, and a failed read must leave the target as it was.
 */
using System.Numerics;

namespace Keel.Tests.Storage;

public class RecordJsonTests
{
    public class Sample
    {
        public bool flag;
        public int count;
        public float ratio;
        public string name = "";
        public Vector3 where;
        public Inner inner = new();
    }

    public class Inner
    {
        public int a;
        public float b;
    }

    [Fact]
    public void Writes_compact_in_declaration_order_with_lower_case_vector_keys()
    {
        var s = new Sample { flag = true, count = -3, ratio = 0.5f, name = "a\"b", where = new Vector3(1, -2.25f, 0), inner = { a = 7, b = 2f } };
        Assert.Equal("{\"flag\":true,\"count\":-3,\"ratio\":0.5,\"name\":\"a\\u0022b\",\"where\":{\"x\":1,\"y\":-2.25,\"z\":0},\"inner\":{\"a\":7,\"b\":2}}",
            RecordJson.Write(s));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-123456.789f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_read_back_bit_for_bit(float value)
    {
        var s = new Sample { ratio = value, where = new Vector3(value, 1, value) };
        var back = new Sample();
        Assert.True(RecordJson.TryOverwrite(RecordJson.Write(s), back, out var problem), problem);
        // Bits are compared because ordinary float equality treats -0 and 0 as equal and would
        // miss a lost sign.
        Assert.Equal(BitConverter.SingleToUInt32Bits(value), BitConverter.SingleToUInt32Bits(back.ratio));
        Assert.Equal(BitConverter.SingleToUInt32Bits(value), BitConverter.SingleToUInt32Bits(back.where.Z));
    }

    [Fact]
    public void Reading_overwrites_only_the_keys_present_also_inside_nested_objects()
    {
        var s = new Sample { flag = true, count = 5, ratio = 2f, name = "keep", where = new Vector3(1, 2, 3), inner = { a = 1, b = 9f } };
        // Only y is given for the vector, so (1, 2, 3) becomes (1, -1, 3); likewise inner.b
        // changes while inner.a stays 1. The unknown key is skipped without failing the read.
        Assert.True(RecordJson.TryOverwrite("{\"count\":8,\"where\":{\"y\":-1},\"inner\":{\"b\":4.5},\"unknown\":[1,2]}", s, out var problem), problem);
        Assert.True(s.flag);
        Assert.Equal(8, s.count);
        Assert.Equal(2f, s.ratio);
        Assert.Equal("keep", s.name);
        Assert.Equal(new Vector3(1, -1, 3), s.where);
        Assert.Equal(1, s.inner.a);
        Assert.Equal(4.5f, s.inner.b);
    }

    [Fact]
    public void An_empty_text_overwrites_nothing()
    {
        var s = new Sample { count = 4 };
        // Empty text counts as success, unlike the malformed text in the next test.
        Assert.True(RecordJson.TryOverwrite("", s, out _));
        Assert.Equal(4, s.count);
    }

    /// <summary>
    /// The numeric cases include values out of range: 3000000000 is above the int maximum of
    /// 2147483647, and 1e60 is above the largest float, about 3.4e38. A bad vector component is
    /// named by its path, as in where.z.
    /// </summary>
    [Theory]
    [InlineData("{\"count\":", "not valid JSON")]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("{\"ratio\":3,\"count\":\"7\"}", "count")]
    [InlineData("{\"count\":1.5}", "count")]
    [InlineData("{\"count\":3000000000}", "count")]
    [InlineData("{\"flag\":1}", "flag")]
    [InlineData("{\"ratio\":1e60}", "ratio")]
    [InlineData("{\"ratio\":null}", "ratio")]
    [InlineData("{\"where\":{\"x\":1,\"z\":true}}", "where.z")]
    [InlineData("{\"where\":[1,2,3]}", "where")]
    public void A_bad_text_or_a_value_of_the_wrong_type_changes_nothing_and_names_the_key(string json, string named)
    {
        var s = new Sample { count = 4, ratio = 0.25f, where = new Vector3(1, 2, 3) };
        Assert.False(RecordJson.TryOverwrite(json, s, out var problem));
        Assert.Contains(named, problem);
        Assert.Equal(4, s.count);
        // In the case with ratio 3 before a bad count, ratio must still be 0.25, so a valid key
        // ahead of the bad one may not be left applied.
        Assert.Equal(0.25f, s.ratio);
        Assert.Equal(new Vector3(1, 2, 3), s.where);
    }
}
