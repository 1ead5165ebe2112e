using System.Globalization;
using System.Text;

namespace SkyEscort.Platform.Core;

/// <summary>
/// Text on its way into the log. Whatever came from outside the game (keys and values of a file, excerpts, HTTP
/// bodies, paths) is quoted with <see cref="Quote"/>: control characters, newlines and lone surrogates shown as
/// escapes and the length capped, so a file cannot write a line of its own into the log. Every line is also passed
/// through <see cref="Lines"/> by the sinks: a line break the game's own text holds (a stack trace) continues on an
/// indented line, which no line of the log begins with.
/// </summary>
public static class LogText
{
    /// <summary>The longest outside text shown whole.</summary>
    public const int MaxQuoted = 200;

    /// <summary>The longest line a sink writes.</summary>
    public const int MaxLine = 8192;

    /// <summary>The text in double quotes, escaped and cut to <paramref name="max"/> characters.</summary>
    public static string Quote(string? text, int max = MaxQuoted) => text is null ? "null" : "\"" + Escape(text, max, quoted: true) + "\"";

    /// <summary>The text with control characters and lone surrogates as escapes (and, for text shown in quotes,
    /// quotes and backslashes too), cut to <paramref name="max"/> characters of the original (the rest counted).</summary>
    public static string Escape(string text, int max = MaxQuoted, bool quoted = false)
    {
        int shown = Math.Min(text.Length, max);
        if (shown < text.Length && char.IsHighSurrogate(text[shown - 1])) shown--;
        var sb = new StringBuilder(shown + 16);
        for (int i = 0; i < shown; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '"' when quoted: sb.Append("\\\""); break;
                case '\\' when quoted: sb.Append("\\\\"); break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { sb.Append(c).Append(text[++i]); }
                    else if (NeedsEscape(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        if (shown < text.Length) sb.Append(CultureInfo.InvariantCulture, $"... ({text.Length - shown} more characters)");
        return sb.ToString();
    }

    /// <summary>A whole log line as a sink writes it: control characters but the line break escaped, each line
    /// break followed by an indent, and the length capped at <see cref="MaxLine"/>.</summary>
    public static string Lines(string line)
    {
        bool clean = line.Length <= MaxLine;
        foreach (char c in line)
            if (NeedsEscape(c) || c == '\n' || c == '\r' || char.IsSurrogate(c)) { clean = false; break; }
        if (clean) return line;
        var sb = new StringBuilder(Math.Min(line.Length, MaxLine) + 16);
        int n = Math.Min(line.Length, MaxLine);
        for (int i = 0; i < n; i++)
        {
            char c = line[i];
            if (c == '\r' && i + 1 < n && line[i + 1] == '\n') continue;
            if (c is '\n' or '\r') sb.Append('\n').Append("    ");
            else if (c == '\t') sb.Append(c);
            else if (char.IsHighSurrogate(c) && i + 1 < n && char.IsLowSurrogate(line[i + 1])) sb.Append(c).Append(line[++i]);
            else if (NeedsEscape(c) || char.IsSurrogate(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (n < line.Length) sb.Append(CultureInfo.InvariantCulture, $"... ({line.Length - n} more characters)");
        return sb.ToString();
    }

    // C0 and C1 controls, DEL, and the Unicode line and paragraph separators; lone surrogates are caught by the callers.
    static bool NeedsEscape(char c) =>
        c < 0x20 || (c >= 0x7F && c <= 0x9F) || c == '\u2028' || c == '\u2029' || (char.IsSurrogate(c));
}
