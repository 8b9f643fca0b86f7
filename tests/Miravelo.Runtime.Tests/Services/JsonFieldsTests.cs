/*
 * Pins how JsonFields turns an object's fields into JSON text and reads them back. Record and its
 * helper types offer fields of many shapes (numbers, bool, enum, text, struct, class, list,
 * array), next to members that must stay out of the text. Each test builds its own objects, so no
 * state is shared. Several tests compare two objects by comparing their ToJson text, so they lean
 * on the test that fixes the written form.
 */
using Miravelo.Runtime.Json;

namespace Miravelo.Runtime.Tests.Services;

public class JsonFieldsTests
{
    public enum Mode { Bad, Medium, Luck }

    public struct Stamp
    {
        public string value;
    }

    public class Inner
    {
        public int Level = 3;
        public string Name = "inner";
    }

    /// <summary>
    /// Its field has to appear in the text ahead of those declared in Record, which shows that
    /// inherited fields are written and that the base class goes first.
    /// </summary>
    public class RecordBase
    {
        public int BaseField = 1;
    }

    public class Record : RecordBase
    {
        /// <summary>
        /// Zeta is declared first and Alpha last, against the alphabet, so output sorted by name
        /// would fail the order test.
        /// </summary>
        public int Zeta = 200;
        public bool Turbo;
        public float Volume = 0.5f;
        /// <summary>
        /// An enum is written as its number: Medium is the second member of Mode, hence 1 in the
        /// expected text.
        /// </summary>
        public Mode Luck = Mode.Medium;
        public string Language = "Portuguese";
        public Stamp When = new() { value = "12/31/2024 23:59:59" };
        public Inner Nested = new();
        public List<int> Prizes = new() { 500, 1000 };
        public Inner[] Items = { new() { Level = 1, Name = "a" } };
        public int Alpha = 7;

        /// <summary>
        /// From here down no member may reach the text: a property, a static field, a readonly
        /// field and a private one. The expected JSON ends with Alpha.
        /// </summary>
        public int Property { get; set; } = 99;
        public static int Static = 5;
        public readonly int ReadOnly = 6;
        private int _private = 8;
        public int Private => _private;
    }

    [Fact]
    public void Writes_public_fields_in_declaration_order_base_first_and_indented_when_pretty()
    {
        string expected = """
            {
                "BaseField": 1,
                "Zeta": 200,
                "Turbo": false,
                "Volume": 0.5,
                "Luck": 1,
                "Language": "Portuguese",
                "When": {
                    "value": "12/31/2024 23:59:59"
                },
                "Nested": {
                    "Level": 3,
                    "Name": "inner"
                },
                "Prizes": [
                    500,
                    1000
                ],
                "Items": [
                    {
                        "Level": 1,
                        "Name": "a"
                    }
                ],
                "Alpha": 7
            }
            """;
        // A raw string literal takes its line endings from the source file, so both sides are
        // brought to \n before they are compared.
        Assert.Equal(expected.ReplaceLineEndings("\n"), JsonFields.ToJson(new Record(), pretty: true).ReplaceLineEndings("\n"));
        Assert.Equal(
            "{\"BaseField\":1,\"Zeta\":200,\"Turbo\":false,\"Volume\":0.5,\"Luck\":1,\"Language\":\"Portuguese\"," +
            "\"When\":{\"value\":\"12/31/2024 23:59:59\"},\"Nested\":{\"Level\":3,\"Name\":\"inner\"}," +
            "\"Prizes\":[500,1000],\"Items\":[{\"Level\":1,\"Name\":\"a\"}],\"Alpha\":7}",
            JsonFields.ToJson(new Record()));
    }

    [Fact]
    public void Reads_back_what_it_wrote_floats_exactly()
    {
        // The quotes, the line break and the accented letter in Language make the round trip
        // depend on correct escaping.
        var r = new Record
        {
            Zeta = -3, Turbo = true, Volume = 0.1f, Luck = Mode.Luck, Language = "Créditos \"x\"\n",
            When = new Stamp { value = "" }, Nested = new Inner { Level = 9, Name = "n" },
            Prizes = new() { 1, 2, 3 }, Items = new[] { new Inner { Level = 4 }, new Inner { Name = "b" } },
        };
        // 0.1 and 1/3 have no exact binary form, 16777217 is one past 2^24 and becomes 16777216 as
        // a float, and MaxValue and Epsilon are the extremes. Writing too few digits would change
        // at least one of them.
        foreach (float f in new[] { 0.1f, 1f / 3f, 16777217f, float.MaxValue, float.Epsilon, -0.3f })
        {
            r.Volume = f;
            var back = JsonFields.FromJson<Record>(JsonFields.ToJson(r, pretty: true), out string? error);
            Assert.Null(error);
            // Comparing texts covers all written fields at once. Volume is compared again as a
            // number, because a value rounded while writing would give the same text the second
            // time and hide the loss.
            Assert.Equal(JsonFields.ToJson(r), JsonFields.ToJson(back));
            Assert.Equal(f, back.Volume);
        }
    }

    [Fact]
    public void Missing_fields_keep_their_defaults_and_unknown_keys_are_ignored()
    {
        var r = JsonFields.FromJson<Record>("{\"Zeta\": 5, \"Nested\": {\"Name\": \"x\"}, \"Gone\": 1}", out string? error);
        Assert.Null(error);
        Assert.Equal(5, r.Zeta);
        Assert.Equal(0.5f, r.Volume);
        Assert.Equal("Portuguese", r.Language);
        Assert.Equal(new[] { 500, 1000 }, r.Prizes);
        Assert.Equal(("x", 3), (r.Nested.Name, r.Nested.Level)); // a nested object keeps its own defaults
        Assert.Equal(99, r.Property);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not json")]
    [InlineData("{\"Zeta\": 5")]
    [InlineData("[1, 2]")]
    [InlineData("42")]
    public void Text_that_is_not_a_json_object_gives_the_defaults_and_says_so(string? text)
    {
        // The inputs are missing or blank text, broken JSON, and valid JSON whose root is not an
        // object. The cut-off text names Zeta as 5, yet the result must match a fresh Record with
        // Zeta 200, so nothing is taken from text that does not parse as a whole.
        var r = JsonFields.FromJson<Record>(text, out string? error);
        Assert.NotNull(error);
        Assert.Equal(JsonFields.ToJson(new Record()), JsonFields.ToJson(r));
    }

    [Fact]
    public void A_field_of_the_wrong_type_keeps_its_value_and_the_others_still_apply()
    {
        // Alpha starts at 11, neither its default nor the 12 in the text. It comes after the bad
        // Zeta, so 12 at the end shows that reading goes on past a failed field.
        var target = new Record { Alpha = 11 };
        bool ok = JsonFields.FromJsonOverwrite(
            "{\"Zeta\": \"lots\", \"Alpha\": 12, \"Turbo\": null, \"Nested\": {\"Level\": [1]}, \"Language\": \"English\"}",
            target, out string? error);

        Assert.False(ok);
        // One error text gathers all the failures, and a nested field is named by its dotted path.
        // A null for the bool Turbo counts as a wrong type, unlike a null for text or for an
        // object.
        Assert.Contains("Zeta", error);
        Assert.Contains("Turbo", error);
        Assert.Contains("Nested.Level", error);
        Assert.Equal((200, 12, false, 3, "English"),
            (target.Zeta, target.Alpha, target.Turbo, target.Nested.Level, target.Language));
    }

    [Fact]
    public void Null_text_is_written_as_empty_text_and_read_as_no_value()
    {
        // A new Stamp leaves its value null, so this covers null text both directly in the object
        // and inside a struct.
        var r = new Record { Language = null!, When = new Stamp() };
        string json = JsonFields.ToJson(r);
        Assert.Contains("\"Language\":\"\"", json);
        Assert.Contains("\"When\":{\"value\":\"\"}", json);

        var back = JsonFields.FromJson<Record>(
            "{\"Language\": null, \"Nested\": null, \"Items\": [{\"Name\": null}]}", out string? error);
        Assert.Null(error);
        // A null for Language or Nested leaves the default in place without an error. Inside an
        // array element, a null Name must come out empty and not as the initializer's "inner".
        Assert.Equal(("Portuguese", "inner", ""), (back.Language, back.Nested.Name, back.Items[0].Name));
    }

    [Fact]
    public void Overwrite_keeps_fields_the_text_does_not_name()
    {
        // English is not the default language, so finding it afterwards shows that the target is
        // updated in place and not reset first.
        var target = new Record { Zeta = 1, Language = "English" };
        Assert.True(JsonFields.FromJsonOverwrite("{\"Zeta\": 2}", target));
        Assert.Equal((2, "English"), (target.Zeta, target.Language));
    }

    /// <summary>
    /// Other classes cannot call new on this type, so JsonFields must be able to create it without
    /// a public constructor.
    /// </summary>
    public class PrivateCtor
    {
        public int Value = 4;
        private PrivateCtor() { }
    }

    [Fact]
    public void A_class_with_a_private_constructor_still_nests()
    {
        var holder = JsonFields.FromJson<Holder>("{\"Inside\": {\"Value\": 9}}", out string? error);
        Assert.Null(error);
        Assert.Equal(9, holder.Inside!.Value);
    }

    public class Holder
    {
        /// <summary>
        /// Starts as null, so the reader has to create the object and cannot just fill one that is
        /// already there.
        /// </summary>
        public PrivateCtor? Inside;
    }
}
