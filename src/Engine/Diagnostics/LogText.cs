using System.Globalization;
using System.Text;

namespace Armworks.Engine.Diagnostics;

/// <summary>
/// Makes text from outside the program (a saved file, a shared save) safe to put in a log line: control characters
/// become the escapes a JSON text would use (<c>\n</c>, <c>\u001B</c>), so the text can neither drive the terminal
/// nor break the line it is in.
/// </summary>
public static class LogText
{
    /// <summary>The text with every control character escaped; the text itself when it has none.</summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!HasControl(text))
        {
            return text;
        }
        var escaped = new StringBuilder(text.Length + 16);
        foreach (char c in text)
        {
            Append(escaped, c);
        }
        return escaped.ToString();
    }

    /// <summary>
    /// The text in double quotes as a JSON file writes it: control characters, quotes and backslashes escaped, so a
    /// name from a file reads back exactly as it is.
    /// </summary>
    public static string Quote(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var quoted = new StringBuilder(text.Length + 2).Append('"');
        foreach (char c in text)
        {
            if (c is '"' or '\\')
            {
                quoted.Append('\\');
            }
            Append(quoted, c);
        }
        return quoted.Append('"').ToString();
    }

    /// <summary>Appends the character, or its escape when it is a control character.</summary>
    internal static void Append(StringBuilder to, char c)
    {
        if (!char.IsControl(c))
        {
            to.Append(c);
            return;
        }
        switch (c)
        {
            case '\n':
                to.Append(@"\n");
                break;
            case '\r':
                to.Append(@"\r");
                break;
            case '\t':
                to.Append(@"\t");
                break;
            default:
                to.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>True when the text holds a control character.</summary>
    internal static bool HasControl(string text)
    {
        foreach (char c in text)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }
        return false;
    }
}
