using System.Globalization;
using System.Text;

namespace Miravelo.Runtime.Logging;

/// <summary>
/// Makes text that came from outside the game (a server reply, a file) safe to put in a log line: control characters
/// and lone surrogates are written as escapes, so the text cannot start a line of its own, and it is cut to a length.
/// </summary>
public static class LogText
{
    /// <summary>Enough for a server reply's fields or an error text; longer text is cut.</summary>
    public const int DefaultMaxLength = 500;

    public static string Escape(string? text, int maxLength = DefaultMaxLength)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int keep = Math.Min(text.Length, Math.Max(0, maxLength));
        StringBuilder? sb = null;
        for (int i = 0; i < keep; i++)
        {
            char c = text[i];
            string? escape = null;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                if (i + 1 < keep)
                {
                    sb?.Append(c).Append(text[i + 1]);
                    i++;
                    continue;
                }
                keep = i; // a pair is not split by the cut
                break;
            }
            if (char.IsSurrogate(c) || char.IsControl(c) || c is '\u2028' or '\u2029')
            {
                escape = c switch
                {
                    '\n' => "\\n",
                    '\r' => "\\r",
                    '\t' => "\\t",
                    _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                };
            }
            if (escape != null)
            {
                sb ??= new StringBuilder(text, 0, i, keep + 16);
                sb.Append(escape);
            }
            else
            {
                sb?.Append(c);
            }
        }
        string head = sb?.ToString() ?? (keep == text.Length ? text : text[..keep]);
        if (keep < text.Length)
            head += "... (" + (text.Length - keep).ToString(CultureInfo.InvariantCulture) + " more characters)";
        return head;
    }
}
