using System.Globalization;
using System.Text;

namespace Kelvane.Engine.Services;

/// <summary>Outside text made safe for one log line.</summary>
public static class LogText
{
    /// <summary>
    /// Outside text quoted for one log line: control characters escaped, long text cut, so a line break or
    /// escape in a refused link or path cannot forge further lines.
    /// </summary>
    public static string Quote(string? text, int max = 200)
    {
        if (text == null) return "(null)";
        var sb = new StringBuilder(Math.Min(text.Length, max) + 3);
        sb.Append('"');
        for (int i = 0; i < text.Length && i < max; i++)
        {
            char ch = text[i];
            if (char.IsControl(ch)) sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(ch);
        }
        if (text.Length > max) sb.Append('…');
        sb.Append('"');
        return sb.ToString();
    }
}
