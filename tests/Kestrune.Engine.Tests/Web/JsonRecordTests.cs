/*
 * Checks the conversion between records and JSON text, where a record is a class whose public
 * fields are the keys. The nested classes are the sample records, with initial values chosen so
 * that a key missing from the text can be noticed. Reading gives a result with three outcomes, a
 * value, empty or failed, and the tests cover what leads to each.
 */
using Kestrune.Engine.Web;

namespace Kestrune.Engine.Tests.Web;

public sealed class JsonRecordTests
{
    public sealed class Inner
    {
        public int id;
        public bool on;
    }

    public sealed class Sample
    {
        public string name = "";
        public int count = 7;
        public float ratio;
        public bool flag;
        public Inner? inner;
        public List<Inner>? items;
        public long ticks;

        /// <summary>
        /// A property among the fields, there to show that the writer leaves properties out.
        /// </summary>
        public int Derived => count * 2;
    }

    /// <summary>
    /// Initial values differ from the type defaults, so a kept initialiser cannot be confused with
    /// null, zero or an empty list.
    /// </summary>
    public sealed class Defaults
    {
        public string message = "unset";
        public int amount = 42;
        public List<int> list = [1];
    }

    /// <summary>
    /// Also fixes the value formats: the float is written short as -0.1, the long keeps all its
    /// digits, and a null list is written as null.
    /// </summary>
    [Fact]
    public void Writing_UsesFieldNamesInDeclarationOrder_WithoutProperties()
    {
        var json = JsonRecord.ToJson(new Sample { name = "a+b/c=", count = 3, ratio = -0.1f, flag = true, inner = new Inner { id = 2 }, ticks = 638000000000000000 });

        Assert.Equal("{\"name\":\"a+b/c=\",\"count\":3,\"ratio\":-0.1,\"flag\":true,\"inner\":{\"id\":2,\"on\":false},\"items\":null,\"ticks\":638000000000000000}", json);
    }

    /// <summary>
    /// A null string becomes "", unlike a null list or nested record, which is written as null.
    /// </summary>
    [Fact]
    public void ATextNeverSet_IsWrittenEmpty()
    {
        Assert.Equal("{\"message\":\"\",\"amount\":1,\"list\":[]}", JsonRecord.ToJson(new Defaults { message = null!, amount = 1, list = [] }));
    }

    public static TheoryData<Sample> RoundTrips => new()
    {
        new Sample(),
        new Sample { name = "Jürgen \"quoted\" \\ tab\t", count = int.MinValue, ratio = 1250.75f, flag = true },
        new Sample { inner = new Inner { id = -1, on = true }, items = [new Inner { id = 1 }, new Inner { id = 2, on = true }], ticks = long.MaxValue },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void ARecord_RoundTrips(Sample record)
    {
        var read = JsonRecord.FromJson<Sample>(JsonRecord.ToJson(record));

        Assert.True(read.HasValue);
        // Sample has no value equality, so the two records are compared through their JSON.
        Assert.Equal(JsonRecord.ToJson(record), JsonRecord.ToJson(read.Value));
    }

    [Fact]
    public void MissingKeys_KeepInitialisers_AndAMissingNestedRecordStaysNull()
    {
        // The unknown key holds nested data, which the reader must skip as a whole without
        // failing.
        var read = JsonRecord.FromJson<Sample>("{\"count\":5,\"unknown\":{\"deep\":[1,2]}}").Value!;
        var defaults = JsonRecord.FromJson<Defaults>("{}").Value!;

        Assert.Equal(5, read.count);
        Assert.Equal("", read.name);
        Assert.Null(read.inner);
        Assert.Null(read.items);
        Assert.Equal("unset", defaults.message);
        Assert.Equal(42, defaults.amount);
        Assert.Equal([1], defaults.list);
    }

    /// <summary>
    /// A null keeps the initialiser instead of clearing the field; numbers and booleans become
    /// their JSON spelling.
    /// </summary>
    [Theory]
    [InlineData("{\"message\":null}", "unset")]
    [InlineData("{\"message\":1250.75}", "1250.75")]
    [InlineData("{\"message\":true}", "true")]
    [InlineData("{\"message\":\"x\"}", "x")]
    public void AText_IsReadLeniently(string json, string expected) =>
        Assert.Equal(expected, JsonRecord.FromJson<Defaults>(json).Value!.message);

    [Fact]
    public void ANumberInQuotes_IsReadAsANumber() =>
        Assert.Equal(350, JsonRecord.FromJson<Defaults>("{\"amount\":\"350\"}").Value!.amount);

    /// <summary>
    /// The JSON literal null is treated like blank or absent text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("null")]
    public void AnEmptyText_IsNoRecordAndNoError(string? text)
    {
        var read = JsonRecord.FromJson<Sample>(text);

        Assert.True(read.IsEmpty);
        Assert.False(read.Failed);
    }

    /// <summary>
    /// Broken syntax fails, and so do valid JSON of the wrong shape, such as an array at the root
    /// or an object for a text field, and anything after the closing brace. Quoted numbers are
    /// accepted, but "many" is not a number.
    /// </summary>
    [Theory]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("{\"count\":")]
    [InlineData("[1,2]")]
    [InlineData("{\"count\":\"many\"}")]
    [InlineData("{\"name\":{\"a\":1}}")]
    [InlineData("{} trailing")]
    public void TextThatIsNotARecord_IsAnErrorWithAMessage(string text)
    {
        var read = JsonRecord.FromJson<Sample>(text);

        Assert.True(read.Failed);
        Assert.False(read.HasValue);
        Assert.NotEqual("", read.Error);
    }
}
