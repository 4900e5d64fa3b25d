/*
 * Pins down how JsonRecord turns the public fields of an object into JSON text and back. Sample
 * and its nested Part are the records under test, and Filled gives the filled one that the
 * exact-text and round-trip tests share. ToJson is compared with literal text, FromJson is fed
 * both its output and hand-written text, and TryFromJson must give null where FromJson throws.
 */
using System.Text.Json;
using Solarsmith.Engine.Storage;

namespace Solarsmith.Engine.Tests.Storage;

public class JsonRecordTests
{
    public sealed class Part
    {
        public string Name = "";
        public int Count;
    }

    public sealed class Sample
    {
        public int Level = 1;
        public bool Unlocked;
        public string Title = "start";
        /// <summary>
        /// Starts as an empty list, so a text without Parts must still load as an empty list and
        /// not as null.
        /// </summary>
        public List<Part> Parts = new();
        public float Ratio = 0.5f;

        // Properties are not part of the record.
        public int Shown { get; set; } = 5;

        public string Computed => Title + Level;
    }

    /// <summary>
    /// Each value differs from its initializer in Sample, so a field lost on the way shows up as
    /// its default.
    /// </summary>
    private static Sample Filled() => new()
    {
        Level = 3,
        Unlocked = true,
        Title = "Zoë's \"星\" \\ base",
        Parts = { new Part { Name = "ring", Count = 2 }, new Part { Name = "дом", Count = -1 } },
        Ratio = 0.25f,
        Shown = 99,
    };

    [Fact]
    public void FieldsGoOutInDeclarationOrderWithoutWhiteSpacePropertiesOrEscapedLetters()
    {
        var json = JsonRecord.ToJson(Filled());

        Assert.Equal(
            "{\"Level\":3,\"Unlocked\":true,\"Title\":\"Zoë's \\\"星\\\" \\\\ base\",\"Parts\":[{\"Name\":\"ring\",\"Count\":2},{\"Name\":\"дом\",\"Count\":-1}],\"Ratio\":0.25}",
            json);
        Assert.DoesNotContain("\\u", json);
    }

    [Fact]
    public void ARecordOfDefaultValuesStillWritesEveryField()
    {
        // Parts keeps its initializer here, so it goes out as [] while the null Title goes out as
        // null.
        var empty = new Sample { Level = 0, Title = null!, Ratio = 0f };

        Assert.Equal("{\"Level\":0,\"Unlocked\":false,\"Title\":null,\"Parts\":[],\"Ratio\":0}", JsonRecord.ToJson(empty));
    }

    [Fact]
    public void ARecordParsesBackToTheSameFields()
    {
        var back = JsonRecord.FromJson<Sample>(JsonRecord.ToJson(Filled()));

        Assert.Equal(3, back.Level);
        Assert.True(back.Unlocked);
        Assert.Equal("Zoë's \"星\" \\ base", back.Title);
        Assert.Equal(new[] { ("ring", 2), ("дом", -1) }, back.Parts.Select(p => (p.Name, p.Count)));
        Assert.Equal(0.25f, back.Ratio);
        // Filled sets Shown to 99, but a property is not written, so the new object keeps its
        // initial 5.
        Assert.Equal(5, back.Shown);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-123456.79f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void FloatsComeBackExactly(float value)
    {
        var back = JsonRecord.FromJson<Sample>(JsonRecord.ToJson(new Sample { Ratio = value }));

        Assert.Equal(value, back.Ratio);
    }

    [Fact]
    public void AbsentFieldsKeepTheirDefaultsAndUnknownOnesAreIgnored()
    {
        // Field names match by exact case: "unlocked" is treated as unknown, so Unlocked stays
        // false. Shown and Computed are skipped like Extra, although Sample has properties of
        // those names.
        var back = JsonRecord.FromJson<Sample>("{\"Level\":4,\"Extra\":{\"deep\":[1,{\"x\":null}]},\"Shown\":42,\"Computed\":\"x\",\"unlocked\":true}");

        Assert.Equal(4, back.Level);
        Assert.False(back.Unlocked);
        Assert.Equal("start", back.Title);
        Assert.NotNull(back.Parts);
        Assert.Empty(back.Parts);
        Assert.Equal(0.5f, back.Ratio);
        Assert.Equal(5, back.Shown);
    }

    /// <summary>
    /// Covers broken syntax, text after the closing brace, a top level that is no object, and
    /// values that do not fit their field: 99999999999 is above int.MaxValue and 1.5 is no int.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not json")]
    [InlineData("{")]
    [InlineData("{\"Level\":3")]
    [InlineData("{\"Level\":3}}")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("42")]
    [InlineData("{\"Level\":\"three\"}")]
    [InlineData("{\"Level\":99999999999}")]
    [InlineData("{\"Level\":1.5}")]
    [InlineData("{\"Unlocked\":1}")]
    [InlineData("{\"Parts\":5}")]
    [InlineData("{\"Parts\":[{\"Count\":\"x\"}]}")]
    [InlineData("\u0000\u0001\u00ff")]
    public void TextThatIsNotARecordGivesNull(string? text)
    {
        Assert.Null(JsonRecord.TryFromJson<Sample>(text));
        // Null goes to TryFromJson only; the throwing form is checked with real text.
        if (text != null)
        {
            Assert.Throws<JsonException>(() => JsonRecord.FromJson<Sample>(text));
        }
    }
}
