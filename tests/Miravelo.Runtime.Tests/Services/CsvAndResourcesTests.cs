/*
 * Tests two services that supply game data: the CSV reader and the static registry of named
 * assets. The CSV tests parse literal text and compare header and rows cell by cell. The registry
 * tests work on state shared by the whole process, so they clear it first, and the one that
 * registers its own assets restores the built-in ones at the end.
 */
using Miravelo.Runtime.Csv;
using Miravelo.Runtime.Resources;
using ResourceRegistry = Miravelo.Runtime.Resources.Resources;

namespace Miravelo.Runtime.Tests.Services;

public class CsvAndResourcesTests : ServiceTest
{
    [Fact]
    public void Quoted_cells_keep_commas_quotes_and_line_breaks()
    {
        // Mixes a leading byte order mark, CRLF and LF row ends, doubled quotes, line breaks
        // inside quotes and rows shorter than the header.
        string text = "\uFEFFKey,English,French\r\n" +
                      "Sim,Yes,Oui\r\n" +
                      "\"Olá, tudo bem?\",\"Hi, all good?\",\"Salut, ça va ?\"\n" +
                      "\"Diga \"\"sim\"\"\",\"Say \"\"yes\"\"\",\n" +
                      "\"Linha 1\nLinha 2\",\"Line 1\r\nLine 2\"\n" +
                      "Só a chave\n";
        var table = CsvReader.ReadTable(text);

        Assert.Equal(new[] { "Key", "English", "French" }, table.Header);
        Assert.Equal(1, table.ColumnIndex("English"));
        Assert.Equal(new[] { "Sim", "Yes", "Oui" }, table.Rows[0]);
        Assert.Equal(new[] { "Olá, tudo bem?", "Hi, all good?", "Salut, ça va ?" }, table.Rows[1]);
        // The trailing comma gives a third, empty cell. The next two rows have no such comma and
        // keep two cells and one, so rows are not padded to the width of the header and callers
        // must check the length.
        Assert.Equal(new[] { "Diga \"sim\"", "Say \"yes\"", "" }, table.Rows[2]);
        Assert.Equal(new[] { "Linha 1\nLinha 2", "Line 1\r\nLine 2" }, table.Rows[3]);
        Assert.Equal(new[] { "Só a chave" }, table.Rows[4]);
        // The line break at the end of the text does not add an empty sixth row.
        Assert.Equal(5, table.Rows.Count);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("\uFEFF")]
    public void No_text_gives_no_rows(string? text)
    {
        Assert.Empty(CsvReader.ReadRows(text));
        Assert.Empty(CsvReader.ReadTable(text).Header);
    }

    [Fact]
    public void Assets_load_by_folder_and_name_and_type()
    {
        ResourceRegistry.Clear();
        try
        {
            ResourceRegistry.Register("Managers", "b", "second");
            ResourceRegistry.Register("/Managers/", "a", "first-registered-later");
            ResourceRegistry.Register("Managers", "n", 5);
            ResourceRegistry.RegisterText("Localization", "table", "Sim,Yes");

            // The order is that of registration, not of the names b and a. The slashes around the
            // second folder make no difference, and the int is left out because of its type.
            Assert.Equal(new[] { "second", "first-registered-later" }, ResourceRegistry.LoadAll<string>("Managers"));
            Assert.Equal("Sim,Yes", ResourceRegistry.Load<TextAsset>("Localization/table")!.text);
            // The path exists but holds a plain string, so asking for another type gives null
            // instead of a conversion.
            Assert.Null(ResourceRegistry.Load<TextAsset>("Managers/b"));
            Assert.Null(ResourceRegistry.Load<TextAsset>("BuildInfo")); // cleared with the rest

            var asset = ResourceRegistry.RegisterEmbeddedText(typeof(ResourceRegistry).Assembly,
                "Miravelo.Runtime.DefaultSettings.json", "Config", "defaults");
            Assert.Contains("ServerBaseAddress", ResourceRegistry.Load<TextAsset>("Config/defaults")!.text);
            Assert.Same(asset, ResourceRegistry.Load<TextAsset>("Config/defaults"));

            Assert.Null(ResourceRegistry.RegisterEmbeddedText(typeof(ResourceRegistry).Assembly, "No.Such.txt", "x", "y"));
            Assert.True(Logged("missing resource=No.Such.txt"));
        }
        finally
        {
            // Runs even when an assertion fails, so that other tests sharing the registry find the
            // built-in assets again.
            ResourceRegistry.Clear();
            ResourceRegistry.RegisterBuiltIns();
        }
    }

    [Fact]
    public void The_build_number_is_built_in_as_digits()
    {
        ResourceRegistry.Clear();
        ResourceRegistry.RegisterBuiltIns();
        // The second call must not add a second entry; the Assert.Single below would find two.
        ResourceRegistry.RegisterBuiltIns();
        var build = ResourceRegistry.Load<TextAsset>("BuildInfo");
        Assert.NotNull(build);
        Assert.Matches("^[0-9]+$", build.text);
        Assert.Single(ResourceRegistry.LoadAll<TextAsset>(""));
    }
}
