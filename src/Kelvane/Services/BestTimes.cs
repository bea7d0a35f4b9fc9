using System.Buffers.Text;
using System.Globalization;

namespace Kelvane.Services;

/// <summary>
/// The best time of every level, in tenths of a second, packed into one settings string so that a
/// thousand levels cost a few kilobytes: "1." (the format's version) and then, in unpadded URL-safe
/// base64, a run of unsigned LEB128 numbers read from level 1 on. A number above 0 is the next level's
/// time; a 0 is followed by how many levels in a row have no time. Levels after the last timed one are
/// not written. A level cleared in 10 s to 27 min takes two bytes (under three characters).
/// </summary>
public static class BestTimes
{
    public const string Version = "1";

    /// <summary>Times are kept up to ten hours; a longer one is kept as ten hours.</summary>
    public const int MaxTenths = 10 * 60 * 60 * 10;

    /// <summary>No more levels than this are read from a value: a larger count means it is damaged.</summary>
    public const int MaxLevels = 1_000_000;

    /// <summary>The packed text of <paramref name="tenths"/> (index 0 is level 1; 0 is no time).</summary>
    public static string Encode(ReadOnlySpan<int> tenths)
    {
        int end = tenths.Length;
        while (end > 0 && tenths[end - 1] <= 0) end--;
        var bytes = new List<byte>(end * 2);
        for (int i = 0; i < end;)
        {
            if (tenths[i] > 0)
            {
                Write(bytes, (uint)Math.Min(tenths[i], MaxTenths));
                i++;
                continue;
            }
            int run = 0;
            while (i < end && tenths[i] <= 0)
            {
                run++;
                i++;
            }
            Write(bytes, 0);
            Write(bytes, (uint)run);
        }
        return Version + "." + Base64Url.EncodeToString(bytes.ToArray());
    }

    /// <summary>
    /// The times of a packed text (index 0 is level 1), or null with the reason when the text is not one
    /// this format wrote.
    /// </summary>
    public static int[]? Decode(string text, out string? problem)
    {
        problem = null;
        int dot = text.IndexOf('.');
        if (dot < 0) return Fail("it has no version", out problem);
        var version = text[..dot];
        if (version != Version) return Fail($"its version is '{Shown(version)}', not {Version}", out problem);
        byte[] bytes;
        try
        {
            bytes = Base64Url.DecodeFromChars(text.AsSpan(dot + 1));
        }
        catch (FormatException)
        {
            return Fail("it is not base64", out problem);
        }
        var times = new List<int>();
        int at = 0;
        while (at < bytes.Length)
        {
            if (!Read(bytes, ref at, out uint value)) return Fail("a number is cut off", out problem);
            if (value > 0)
            {
                if (value > MaxTenths) return Fail("a time is out of range", out problem);
                times.Add((int)value);
            }
            else
            {
                if (!Read(bytes, ref at, out uint run)) return Fail("a number is cut off", out problem);
                if (run == 0 || run > MaxLevels) return Fail("a gap is out of range", out problem);
                for (uint i = 0; i < run; i++) times.Add(0);
            }
            if (times.Count > MaxLevels) return Fail($"it holds more than {MaxLevels} levels", out problem);
        }
        return times.ToArray();
    }

    /// <summary>"1:05.3": minutes, seconds and tenths.</summary>
    public static string Format(int tenths)
    {
        tenths = Math.Max(0, tenths);
        int minutes = tenths / 600, seconds = tenths / 10 % 60, tenth = tenths % 10;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{seconds:00}.{tenth}");
    }

    private static void Write(List<byte> bytes, uint value)
    {
        while (value >= 0x80)
        {
            bytes.Add((byte)(value | 0x80));
            value >>= 7;
        }
        bytes.Add((byte)value);
    }

    private static bool Read(byte[] bytes, ref int at, out uint value)
    {
        value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (at >= bytes.Length) return false;
            byte b = bytes[at++];
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return shift < 28 || b < 0x10;
        }
        return false;
    }

    private static int[]? Fail(string why, out string? problem)
    {
        problem = why;
        return null;
    }

    private static string Shown(string text) => text.Length > 12 ? text[..12] + "…" : text;
}
