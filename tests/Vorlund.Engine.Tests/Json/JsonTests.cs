/*
 * Pins the exact text and values produced by three JSON entry points: JsonUtility for records of
 * public fields, JsonConvert for general objects, and JsonTree for an object model that can be
 * edited. Many checks compare whole output strings, so member order, number form and null handling
 * all count. Plain and General are the sample records, and both carry a Mood to show how enums
 * travel. The culture test alone changes shared state, and it restores that state when done.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorlund.Engine.Json;

namespace Vorlund.Engine.Tests.Json;

public class JsonTests
{
    /// <summary>
    /// Angry is 5 although it stands second, so writing the position (1) or the name instead of the
    /// value would fail.
    /// </summary>
    public enum Mood { Calm, Angry = 5 }

    public class Plain
    {
        public int b = 7;
        public string name = "start";
        public float rate;
        public Mood mood = Mood.Angry;
        public List<string> keys = new();
        /// <summary>
        /// The property, the private field and the method must stay out of the output; the expected
        /// text in the first test lists the five public fields and nothing else.
        /// </summary>
        public int Ignored { get; set; } = 3;
        private int _secret = 1;
        public int Secret() => _secret;
    }

    public class General
    {
        public Guid? id;
        public DateTime when { get; set; }
        public Mood mood;
        public string? note;
    }

    [Fact]
    public void Plain_records_write_public_fields_in_declaration_order()
    {
        // Widened to double, 0.1f would print as 0.10000000149011612, so the expected 0.1 requires
        // single-precision output.
        var p = new Plain { rate = 0.1f, keys = { "TutorialStep_TutorialStart" } };
        Assert.Equal("{\"b\":7,\"name\":\"start\",\"rate\":0.1,\"mood\":5,\"keys\":[\"TutorialStep_TutorialStart\"]}", JsonUtility.ToJson(p));
    }

    [Fact]
    public void Plain_records_read_missing_fields_as_their_starting_values()
    {
        var p = JsonUtility.FromJson<Plain>("{\"rate\":2.5,\"unknown\":1}");
        Assert.Equal(7, p.b);
        Assert.Equal("start", p.name);
        Assert.Equal(2.5f, p.rate);
        Assert.Throws<JsonException>(() => JsonUtility.FromJson<Plain>("{\"b\":\"x\"}"));
        Assert.Null(JsonUtility.TryFromJson<Plain>("{", "test record"));
    }

    [Fact]
    public void General_serializer_writes_enums_as_numbers_iso_dates_and_null_ids()
    {
        var g = new General { when = new DateTime(2024, 3, 5, 13, 4, 5, DateTimeKind.Utc), mood = Mood.Angry };
        Assert.Equal("{\"id\":null,\"when\":\"2024-03-05T13:04:05Z\",\"mood\":5,\"note\":null}", JsonConvert.SerializeObject(g));
        // A default DateTime has no UTC kind, hence no Z suffix here.
        Assert.Contains("\"when\":\"0001-01-01T00:00:00\"", JsonConvert.SerializeObject(new General()));

        var back = JsonConvert.DeserializeObject<General>("{\"id\":null,\"when\":\"2024-03-05T13:04:05.25Z\",\"mood\":5}")!;
        Assert.Equal(DateTimeKind.Utc, back.when.Kind);
        Assert.Equal(250, back.when.Millisecond);
        Assert.Null(back.id);
        Assert.Equal(DateTime.MinValue, JsonConvert.DeserializeObject<General>("{\"when\":\"0001-01-01T00:00:00\"}")!.when);
    }

    [Fact]
    public void Parsing_does_not_depend_on_the_machine_culture()
    {
        var old = CultureInfo.CurrentCulture;
        try
        {
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            // With "." as group separator, a parser that used this culture would read 2.5 as 25.
            comma.NumberFormat.NumberGroupSeparator = ".";
            CultureInfo.CurrentCulture = comma;
            Assert.Equal(2.5f, JsonUtility.FromJson<Plain>("{\"rate\":2.5}").rate);
            Assert.Contains("\"rate\":1.5", JsonUtility.ToJson(new Plain { rate = 1.5f }));
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void Object_model_keeps_member_order_and_exact_numbers()
    {
        Assert.True(JsonTree.TryParseObject("{\"z\":1,\"a\":9999999,\"m\":12345678901,\"f\":2.9,\"n\":-2.9}", out var o, out _));
        // A new key goes to the end; existing members keep their places.
        o["b"] = 3;
        Assert.Equal("{\"z\":1,\"a\":9999999,\"m\":12345678901,\"f\":2.9,\"n\":-2.9,\"b\":3}", JsonTree.ToCompact(o));
        Assert.True(JsonTree.TryGetInteger(o["m"], out long m));
        Assert.Equal(12345678901L, m);
        // Fractions are cut toward zero: 2.9 gives 2 and -2.9 gives -2, where flooring would give
        // -3.
        Assert.True(JsonTree.TryGetInteger(o["f"], out long f));
        Assert.Equal(2, f);
        Assert.True(JsonTree.TryGetInteger(o["n"], out long n));
        Assert.Equal(-2, n);
        Assert.True(JsonTree.TryGetInteger(o["b"], out long b));
        Assert.Equal(3, b);
        // Values beyond the range of long saturate instead of failing, and ClampToInt does the
        // same for int.
        Assert.True(JsonTree.TryGetInteger(JsonNode.Parse("1e30"), out long huge));
        Assert.Equal(long.MaxValue, huge);
        Assert.Equal(int.MaxValue, JsonTree.ClampToInt(huge));
        Assert.False(JsonTree.TryGetInteger(JsonValue.Create("5"), out _));
        Assert.False(JsonTree.TryParseObject("[1]", out _, out var err));
        Assert.Equal("not a JSON object", err);
    }
}
