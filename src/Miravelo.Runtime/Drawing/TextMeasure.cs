using System.Numerics;

namespace Miravelo.Runtime.Drawing;

/// <summary>Measures one line of text as the backend will draw it, so layout and hit boxes match the picture.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in canvas units of a single line (no line breaks) at the given font size.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold);
}

/// <summary>Metrics close to DejaVu Sans, used where no font is loaded (tests, headless runs).</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float w = 0;
        foreach (var ch in text)
        {
            w += ch switch
            {
                ' ' => 0.32f,
                '.' or ',' or ':' or ';' or '!' or 'i' or 'l' or 'j' or '|' or '\'' => 0.30f,
                >= 'A' and <= 'Z' or 'm' or 'w' or 'M' or 'W' => 0.70f,
                >= '0' and <= '9' => 0.64f,
                _ => 0.60f,
            };
        }
        return new Vector2(w * fontSize * (bold ? 1.08f : 1f), fontSize * 1.17f);
    }
}

/// <summary>The process-wide measurer; the desktop replaces it with one backed by its loaded font.</summary>
public static class TextMeasure
{
    public static ITextMeasurer Current { get; set; } = new ApproximateTextMeasurer();
}
