using System.Globalization;
using System.Text;

namespace Barkhaven.Engine;

/// <summary>
/// Makes outside text safe for one log line: control characters (a NUL from a decoder, a line break in an
/// address) become visible escapes, so nothing from a document or a server can hide text or forge lines.
/// </summary>
public static class LogText
{
    /// <summary>Every control character escaped: for addresses, names and messages that must stay on one line.</summary>
    public static string Escape(string? text) => EscapeCore(text, keepLineBreaks: false);

    /// <summary>Control characters escaped except line breaks and tabs, which some lines carry on purpose.</summary>
    public static string Printable(string? text) => EscapeCore(text, keepLineBreaks: true);

    private static string EscapeCore(string? text, bool keepLineBreaks)
    {
        if (text == null) return "";
        int first = -1;
        for (int i = 0; i < text.Length; i++)
            if (NeedsEscape(text[i], keepLineBreaks)) { first = i; break; }
        if (first < 0) return text;
        var sb = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c, keepLineBreaks)) { sb.Append(c); continue; }
            sb.Append(c switch
            {
                '\0' => "\\0",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
            });
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(char c, bool keepLineBreaks) =>
        char.IsControl(c) && !(keepLineBreaks && c is '\n' or '\t');
}
