using System.Globalization;
using System.Text;

namespace Kelvane.Desktop;

/// <summary>Outside text quoted for one log line: control characters escaped and long text cut, so it cannot forge lines.</summary>
public static class LogQuote
{
    public static string Of(string? text, int max = 120)
    {
        if (text == null) return "(none)";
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
