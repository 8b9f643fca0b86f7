using System.Numerics;
using System.Text;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Rendering;

namespace Miravelo.Runtime.UI;

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>One piece of parsed text in one style.</summary>
internal readonly record struct RichSegment(string Text, bool HasColor, Color Color, bool Bold);

/// <summary>
/// Rich-text markup: <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c> (or a colour name such as red, green,
/// yellow, white, black), closed by <c>&lt;/color&gt;</c>, nested; <c>&lt;b&gt;...&lt;/b&gt;</c> for bold. A tag that does not
/// parse, and a closing tag with nothing open, stay as literal text; an unclosed tag lasts to the end.
/// </summary>
internal static class RichText
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["yellow"] = Color.Yellow,
        ["green"] = new Color(0, 1, 0), ["blue"] = new Color(0, 0, 1), ["cyan"] = new Color(0, 1, 1),
        ["magenta"] = new Color(1, 0, 1), ["orange"] = Color.FromBytes(255, 165, 0), ["grey"] = new Color(0.5f, 0.5f, 0.5f),
        ["gray"] = new Color(0.5f, 0.5f, 0.5f), ["clear"] = Color.Clear,
    };

    public static void Parse(string text, bool rich, List<RichSegment> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!rich || text.IndexOf('<') < 0)
        {
            into.Add(new RichSegment(text, false, default, false));
            return;
        }
        var colors = new List<Color>();
        int bold = 0;
        var sb = new StringBuilder();
        void Flush()
        {
            if (sb.Length == 0) return;
            bool has = colors.Count > 0;
            into.Add(new RichSegment(sb.ToString(), has, has ? colors[^1] : default, bold > 0));
            sb.Clear();
        }
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColor(tag[6..], out var c))
                    {
                        Flush();
                        colors.Add(c);
                        i = close + 1;
                        continue;
                    }
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colors.Count > 0)
                    {
                        Flush();
                        colors.RemoveAt(colors.Count - 1);
                        i = close + 1;
                        continue;
                    }
                    if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
                    {
                        Flush();
                        bold++;
                        i = close + 1;
                        continue;
                    }
                    if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase) && bold > 0)
                    {
                        Flush();
                        bold--;
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        value = value.Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value, out color);
        return Names.TryGetValue(value.ToString(), out color);
    }

    /// <summary>The text without its markup.</summary>
    public static string Strip(string text)
    {
        var segments = new List<RichSegment>();
        Parse(text, true, segments);
        if (segments.Count == 1) return segments[0].Text;
        var sb = new StringBuilder();
        foreach (var s in segments) sb.Append(s.Text);
        return sb.ToString();
    }
}

/// <summary>
/// A text in its rectangle: content with line breaks ("\n") and rich-text colour tags, colour, font size, bold,
/// alignment, word wrapping, an outline. The layout (line breaks, runs of one colour, their positions) is cached and
/// redone only when the content, a text setting, the rectangle's size or the process's text measurer changes, so an
/// unchanged text draws without allocating. Text overflows its rectangle rather than being cut.
/// Defaults: white, 28 units, centred both ways, wrapping, rich text on, not a raycast target.
/// </summary>
public sealed class Text : Graphic
{
    private string _content = "";
    private float _fontSize = 28;
    private float _minFontSize;
    private float _layoutFontSize = 28;
    private bool _bold;
    private TextAlign _align = TextAlign.MiddleCenter;
    private bool _wrap = true;
    private bool _rich = true;
    private float _lineSpacing = 1f;

    private bool _dirty = true;
    private float _layoutWidth = -1, _layoutHeight = -1;
    private ITextMeasurer? _layoutMeasurer;
    private readonly List<RichSegment> _segments = new();
    private readonly List<Token> _tokens = new();
    private readonly List<TextRun> _runs = new();
    /// <summary>The lines of the last layout (first token, end, width), kept so that a text that keeps changing, such as
    /// a blinking label, lays out without allocating.</summary>
    private readonly List<(int First, int End, float Width)> _lines = new();
    private Vector2 _blockSize;
    private int _lineCount;

    public Text() => RaycastTarget = false;

    private enum TokenKind : byte { Word, Space, Break }

    private struct Token
    {
        public int Segment, Start, Length;
        public float Width;
        public TokenKind Kind;
    }

    /// <summary>One laid-out run: a piece of one line in one style, at an offset from the rectangle's top-left (y down).</summary>
    public readonly record struct TextRun(string Text, Vector2 Offset, float Width, bool HasColor, Color Color, bool Bold, int Line);

    public string Content
    {
        get => _content;
        set
        {
            value ??= "";
            if (string.Equals(value, _content, StringComparison.Ordinal)) return;
            _content = value;
            _dirty = true;
        }
    }

    /// <summary>The content without its markup.</summary>
    public string PlainText => _rich ? global::Miravelo.Runtime.UI.RichText.Strip(_content) : _content;

    public float FontSize { get => _fontSize; set { if (value != _fontSize) { _fontSize = value; _dirty = true; } } }

    /// <summary>
    /// When above 0, a text that does not fit its rectangle is drawn smaller, down to this size, so long titles stay
    /// inside their bar instead of running over its edges.
    /// </summary>
    public float MinFontSize { get => _minFontSize; set { if (value != _minFontSize) { _minFontSize = value; _dirty = true; } } }

    /// <summary>The size the text is drawn at after fitting (equal to <see cref="FontSize"/> unless it had to shrink).</summary>
    public float LayoutFontSize
    {
        get
        {
            EnsureLayout(RectTransform.Size);
            return _layoutFontSize;
        }
    }
    public bool Bold { get => _bold; set { if (value != _bold) { _bold = value; _dirty = true; } } }
    public TextAlign Alignment { get => _align; set { if (value != _align) { _align = value; _dirty = true; } } }

    /// <summary>Wrap at word boundaries to the rectangle's width (lines still break at "\n" either way).</summary>
    public bool Wrap { get => _wrap; set { if (value != _wrap) { _wrap = value; _dirty = true; } } }

    public bool RichText { get => _rich; set { if (value != _rich) { _rich = value; _dirty = true; } } }
    public float LineSpacing { get => _lineSpacing; set { if (value != _lineSpacing) { _lineSpacing = value; _dirty = true; } } }

    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }

    /// <summary>The laid-out runs for the current rectangle (lays out when needed).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureLayout(RectTransform.Size);
            return _runs;
        }
    }

    /// <summary>Width and height of the laid-out block of lines.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            EnsureLayout(RectTransform.Size);
            return _blockSize;
        }
    }

    public int LineCount
    {
        get
        {
            EnsureLayout(RectTransform.Size);
            return _lineCount;
        }
    }

    protected override void Render(in RenderArgs args)
    {
        if (_content.Length == 0) return;
        var baseColor = DrawColor(args);
        if (baseColor.A <= 0) return;
        EnsureLayout(args.Size);
        args.ScreenRect(out var topLeft, out _, out _);
        var scale = args.Scale;
        float fontSize = _layoutFontSize * scale.Y;
        Color outline = OutlineWidth > 0 ? OutlineColor.MultiplyAlpha(args.Alpha * Color.A) : default;
        float outlineWidth = OutlineWidth * scale.Y;
        foreach (var run in _runs)
        {
            var color = run.HasColor ? (run.Color * StateTint).MultiplyAlpha(args.Alpha * Color.A) : baseColor;
            if (color.A <= 0) continue;
            args.List.Text(run.Text, topLeft + run.Offset * scale, fontSize, color, run.Bold, outline, outlineWidth);
        }
    }

    private void EnsureLayout(Vector2 size)
    {
        var measurer = TextMeasure.Current;
        if (!_dirty && size.X == _layoutWidth && size.Y == _layoutHeight && ReferenceEquals(measurer, _layoutMeasurer)) return;
        _dirty = false;
        _layoutWidth = size.X;
        _layoutHeight = size.Y;
        _layoutMeasurer = measurer;
        Layout(measurer, size);
    }

    private void Layout(ITextMeasurer measurer, Vector2 size)
    {
        _layoutFontSize = _fontSize;
        LayoutAt(measurer, size);
        if (_minFontSize <= 0 || _minFontSize >= _fontSize) return;
        while (!Fits(size) && _layoutFontSize > _minFontSize)
        {
            _layoutFontSize = MathF.Max(_minFontSize, _layoutFontSize - Math.Max(1f, _fontSize * 0.05f));
            LayoutAt(measurer, size);
        }
    }

    private bool Fits(Vector2 size) =>
        _blockSize.Y <= size.Y + 0.01f && (_wrap ? _lineCount <= 1 || _blockSize.X <= size.X + 0.01f : _blockSize.X <= size.X + 0.01f)
        && WordsFit(size.X);

    // A single word wider than the rectangle overflows even when wrapping.
    private bool WordsFit(float width)
    {
        foreach (var t in _tokens)
            if (t.Kind == TokenKind.Word && t.Width > width + 0.01f) return false;
        return true;
    }

    private void LayoutAt(ITextMeasurer measurer, Vector2 size)
    {
        _runs.Clear();
        _tokens.Clear();
        global::Miravelo.Runtime.UI.RichText.Parse(_content, _rich, _segments);
        for (int s = 0; s < _segments.Count; s++) Tokenize(s, measurer);

        float lineHeight = measurer.Measure("Ag", _layoutFontSize, _bold).Y * _lineSpacing;
        float maxWidth = _wrap ? Math.Max(size.X, 0) : float.PositiveInfinity;

        // Greedy fill: a word group (words glued across styles) moves to a new line when it does not fit.
        var lineStarts = _lines;
        lineStarts.Clear();
        int lineFirst = 0;
        float x = 0;
        int i = 0;
        while (i < _tokens.Count)
        {
            var t = _tokens[i];
            if (t.Kind == TokenKind.Break)
            {
                lineStarts.Add((lineFirst, i, x));
                i++;
                lineFirst = i;
                x = 0;
                continue;
            }
            if (t.Kind == TokenKind.Space)
            {
                x += t.Width;
                i++;
                continue;
            }
            int groupEnd = i;
            float groupWidth = 0;
            while (groupEnd < _tokens.Count && _tokens[groupEnd].Kind == TokenKind.Word)
            {
                groupWidth += _tokens[groupEnd].Width;
                groupEnd++;
            }
            float trailingSpaces = TrailingSpaceWidth(lineFirst, i);
            bool lineHasWords = HasWord(lineFirst, i);
            if (lineHasWords && x + groupWidth > maxWidth + 0.01f)
            {
                lineStarts.Add((lineFirst, i, x - trailingSpaces));
                lineFirst = i;
                x = 0;
            }
            x += groupWidth;
            i = groupEnd;
        }
        lineStarts.Add((lineFirst, _tokens.Count, x - TrailingSpaceWidth(lineFirst, _tokens.Count)));

        _lineCount = lineStarts.Count;
        float blockHeight = lineStarts.Count * lineHeight;
        float blockWidth = 0;
        foreach (var l in lineStarts) blockWidth = MathF.Max(blockWidth, l.Width);
        _blockSize = new Vector2(blockWidth, blockHeight);

        int col = (int)_align % 3, row = (int)_align / 3;
        float y0 = row switch { 0 => 0, 1 => (size.Y - blockHeight) / 2, _ => size.Y - blockHeight };
        for (int li = 0; li < lineStarts.Count; li++)
        {
            var (first, end, width) = lineStarts[li];
            float lx = col switch { 0 => 0, 1 => (size.X - width) / 2, _ => size.X - width };
            float ly = y0 + li * lineHeight;
            EmitRuns(first, end, lx, ly, li);
        }
    }

    private float TrailingSpaceWidth(int first, int end)
    {
        float w = 0;
        for (int k = end - 1; k >= first && _tokens[k].Kind == TokenKind.Space; k--) w += _tokens[k].Width;
        return w;
    }

    private bool HasWord(int first, int end)
    {
        for (int k = first; k < end; k++)
            if (_tokens[k].Kind == TokenKind.Word) return true;
        return false;
    }

    private void EmitRuns(int first, int end, float x, float y, int line)
    {
        // Trailing spaces draw nothing; a run is a stretch of tokens from one segment.
        while (end > first && _tokens[end - 1].Kind == TokenKind.Space) end--;
        int k = first;
        while (k < end)
        {
            int seg = _tokens[k].Segment;
            int start = _tokens[k].Start;
            int stop = k;
            float width = 0;
            while (stop < end && _tokens[stop].Segment == seg)
            {
                width += _tokens[stop].Width;
                stop++;
            }
            var last = _tokens[stop - 1];
            int length = last.Start + last.Length - start;
            var s = _segments[seg];
            bool allSpace = true;
            for (int q = k; q < stop; q++)
                if (_tokens[q].Kind != TokenKind.Space) { allSpace = false; break; }
            if (!allSpace)
            {
                string text = start == 0 && length == s.Text.Length ? s.Text : Piece(s.Text, start, length);
                _runs.Add(new TextRun(text, new Vector2(x, y), width, s.HasColor, s.Color, s.Bold || _bold, line));
            }
            x += width;
            k = stop;
        }
    }

    /// <summary>The pieces that earlier layouts cut from their texts, so that a label that keeps switching between the
    /// same texts (a blinking one, wrapped over two lines) reuses them instead of cutting new strings each time.</summary>
    private List<(string Source, int Start, string Text)>? _pieces;

    private string Piece(string source, int start, int length)
    {
        var pieces = _pieces ??= new List<(string, int, string)>();
        foreach (var p in pieces)
            if (p.Start == start && p.Text.Length == length && string.Equals(p.Source, source, StringComparison.Ordinal)) return p.Text;
        if (pieces.Count >= 16) pieces.Clear();
        string text = source.Substring(start, length);
        pieces.Add((source, start, text));
        return text;
    }

    private void Tokenize(int segmentIndex, ITextMeasurer measurer)
    {
        var seg = _segments[segmentIndex];
        var text = seg.Text;
        bool bold = seg.Bold || _bold;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\r')
            {
                i++;
                continue;
            }
            if (ch == '\n')
            {
                _tokens.Add(new Token { Segment = segmentIndex, Start = i, Length = 1, Kind = TokenKind.Break });
                i++;
                continue;
            }
            bool space = ch == ' ' || ch == '\t';
            int j = i + 1;
            while (j < text.Length && text[j] != '\n' && text[j] != '\r' && ((text[j] == ' ' || text[j] == '\t') == space)) j++;
            float w = measurer.Measure(text.AsSpan(i, j - i), _layoutFontSize, bold).X;
            _tokens.Add(new Token { Segment = segmentIndex, Start = i, Length = j - i, Width = w, Kind = space ? TokenKind.Space : TokenKind.Word });
            i = j;
        }
    }

    /// <summary>The text without its markup (for any string).</summary>
    public static string StripMarkup(string text) => global::Miravelo.Runtime.UI.RichText.Strip(text);
}
