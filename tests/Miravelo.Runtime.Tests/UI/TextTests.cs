/*
 * Checks rich text parsing and the layout built from it: font shrinking, line breaks, alignment
 * and reuse of earlier results. Parsing is tested directly by turning segments into a short
 * string, while the layout tests put a text component on a canvas and read its runs, line count
 * and sizes. Those reads reflect the current properties, so a test can change a property and
 * assert straight away without stepping a frame. Expectations avoid exact glyph widths and are
 * stated relative to the measured sizes.
 */
using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.UI;

namespace Miravelo.Runtime.Tests.UI;

public sealed class TextTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public TextTests()
    {
        _host.RegisterScene("S", _ => { });
        _host.Start("S");
    }

    public void Dispose() => _host.Dispose();

    private static string Describe(List<RichSegment> segments) =>
        string.Join("|", segments.Select(s => s.HasColor ? $"{s.Text}@{s.Color.R8:X2}{s.Color.G8:X2}{s.Color.B8:X2}{s.Color.A8:X2}" : s.Text));

    [Theory]
    [InlineData("Plain", "Plain")]
    [InlineData("<color=#D9D919> BOLA EXTRA</color>", " BOLA EXTRA@D9D919FF")]
    [InlineData("<color=#ff0000ff>FREE</color> rest", "FREE@FF0000FF| rest")]
    [InlineData("<color=#00ff0080>a<color=#0000FF>b</color>c</color>d", "a@00FF0080|b@0000FFFF|c@00FF0080|d")]
    [InlineData("<color=yellow>x</color>", "x@FFEB04FF")]
    [InlineData("<color=#12>bad</color>", "<color=#12>bad</color>")]
    [InlineData("open <color=#FFFFFF>to the end", "open |to the end@FFFFFFFF")]
    [InlineData("a < b </color>", "a < b </color>")]
    public void Rich_text_colour_tags_parse_nested_and_bad_tags_stay_literal(string input, string expected)
    {
        var segments = new List<RichSegment>();
        RichText.Parse(input, rich: true, segments);
        Assert.Equal(expected, Describe(segments));
    }

    /// <summary>
    /// The rectangle's size bounds both wrapping and shrinking, so each test picks one to suit what
    /// it measures. The font size is set to 20 and may be overridden afterwards.
    /// </summary>
    private Text MakeText(string content, Vector2 size, TextAlign align = TextAlign.UpperLeft)
    {
        var canvas = Ui.Canvas("c").Owner;
        var text = Ui.Rect("t", canvas, new Vector2(960, 540), size).AddComponent<Text>();
        text.Alignment = align;
        text.FontSize = 20;
        text.Content = content;
        return text;
    }

    [Fact]
    public void A_text_with_a_minimum_size_shrinks_until_it_fits_and_no_further()
    {
        const string question = "DESEJA REALMENTE SAIR DO JOGO E VOLTAR PARA O MENU?";
        var text = MakeText(question, new Vector2(600, 60));
        text.FontSize = 48;
        Assert.Equal(48, text.LayoutFontSize); // without a minimum it keeps its size and overflows

        text.MinFontSize = 16;
        Assert.True(text.LayoutFontSize < 48);
        // The preferred size is measured at the reduced font size, so both dimensions must now be
        // within the 600 by 60 rectangle.
        Assert.True(text.PreferredSize.Y <= 60 && text.PreferredSize.X <= 600);

        text.MinFontSize = 40; // cannot fit at 40: stops there
        Assert.Equal(40, text.LayoutFontSize);

        // Shrinking starts from FontSize and not from the last result, so short content returns to
        // 48 even after the layout had dropped to 40.
        text.Content = "SIM";
        Assert.Equal(48, text.LayoutFontSize);
    }

    [Fact]
    public void Lines_break_at_line_breaks_and_runs_keep_their_colours()
    {
        var text = MakeText("<color=#D9D919> BOLA EXTRA</color> <color=#ff0000ff> \n FREE </color>", new Vector2(1000, 200));

        var runs = text.Runs;

        Assert.Equal(2, text.LineCount);
        Assert.Equal(" BOLA EXTRA", runs[0].Text);
        Assert.Equal(Color.Hex("#D9D919"), runs[0].Color);
        // Line indexes start at 0, so this selects the second line. The red span crosses the
        // break, and its colour has to carry over to the new line.
        var free = Assert.Single(runs, r => r.Line == 1);
        // The leading space after an explicit break is kept, while the trailing one is dropped.
        Assert.Equal(" FREE", free.Text);
        Assert.Equal(Color.Red, free.Color);
        // Offsets grow downwards, unlike canvas positions, where y points up.
        Assert.True(free.Offset.Y > runs[0].Offset.Y);
    }

    [Fact]
    public void Wrapping_breaks_between_words_to_the_width_and_can_be_switched_off()
    {
        var text = MakeText("Atinja o nível 6 para desbloquear esse jogo", new Vector2(200, 300));
        Assert.True(text.LineCount > 1);
        // The half unit is tolerance for rounding in the measured widths.
        Assert.All(text.Runs, r => Assert.True(r.Width <= 200.5f, r.Text));
        // At a wrap the space between the words is dropped, unlike the space after an explicit
        // line break.
        Assert.DoesNotContain(text.Runs, r => r.Text.StartsWith(' '));

        text.Wrap = false;
        Assert.Equal(1, text.LineCount);
    }

    [Theory]
    [InlineData(TextAlign.UpperLeft, 0f)]
    [InlineData(TextAlign.MiddleCenter, 0.5f)]
    [InlineData(TextAlign.LowerRight, 1f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAlign align, float fraction)
    {
        var text = MakeText("99%", new Vector2(400, 100), align);
        var run = Assert.Single(text.Runs);
        // The fraction is the share of free space placed before the text: a run 40 wide in the 400
        // rectangle would start at 0, 180 or 360. The vertical check does the same with the block
        // height.
        Assert.Equal((400 - run.Width) * fraction, run.Offset.X, 2);
        Assert.Equal((100 - text.PreferredSize.Y) * fraction, run.Offset.Y, 2);
    }

    [Fact]
    public void The_layout_is_kept_until_the_content_or_the_size_changes()
    {
        var text = MakeText("<color=#FFC83D>1.234.567</color>", new Vector2(300, 60));
        var first = text.Runs[0].Text;
        _host.BuildDrawList();
        text.Content = "<color=#FFC83D>1.234.567</color>";
        // Compares references, not characters: the same string instance shows that neither drawing
        // nor assigning equal content rebuilt the runs.
        Assert.Same(first, text.Runs[0].Text);

        text.RectTransform.SetSize(200, 60);
        var resized = text.Runs[0];
        // The characters are unchanged after the resize, so only a new instance reveals that the
        // layout was rebuilt.
        Assert.NotSame(first, resized.Text);
        text.Content = "0";
        Assert.Equal("0", text.Runs[0].Text);
        Assert.Equal("0", text.PlainText);
    }
}
