using System.Globalization;

namespace Kelvane.Synth;

/// <summary>One note of a part: when it starts and how long it is held, in beats; a MIDI pitch; 0..1 loudness.</summary>
internal readonly record struct Note(double Beat, double Beats, int Pitch, float Velocity)
{
    public double Frequency => MidiFrequency(Pitch);

    public static double MidiFrequency(int pitch) => 440.0 * Math.Pow(2, (pitch - 69) / 12.0);
}

/// <summary>The notes of a part and its length in beats (rests at the end count).</summary>
internal sealed record Phrase(IReadOnlyList<Note> Notes, double Beats);

/// <summary>
/// The music's note lists, written as text. Tokens are separated by spaces:
/// <list type="bullet">
/// <item><c>c5</c>, <c>f#3</c>, <c>bb2</c>: a pitch (letter, optional # or b, octave; c4 is middle C);
/// <c>c3+e3+g3</c> sounds several at once; <c>x</c> is an unpitched hit; <c>r</c> is a rest.</item>
/// <item><c>:1.5</c> or <c>:1/3</c> after a token sets its length in beats, kept for the tokens after it.</item>
/// <item><c>!</c> at the end accents a note, <c>?</c> makes it soft.</item>
/// <item><c>-</c> holds the previous notes on for another length (<c>-:2</c>: two more beats).</item>
/// <item><c>|</c> is a bar line: the bar before it must hold exactly the bar's beats.</item>
/// </list>
/// </summary>
internal static class Score
{
    public const float NormalVelocity = 0.8f;
    public const float AccentVelocity = 1f;
    public const float SoftVelocity = 0.55f;

    /// <summary>The pitch of <c>x</c>.</summary>
    public const int HitPitch = 60;

    private const double Tolerance = 1e-6;

    /// <summary>Reads a part; every bar must be closed with '|'. The error names the part, the token and its place.</summary>
    public static Phrase Parse(string name, string text, int beatsPerBar)
    {
        var notes = new List<Note>();
        var previous = new List<int>();
        double beat = 0;
        double barStart = 0;
        double length = 1;
        int bar = 1;
        string[] tokens = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        for (int t = 0; t < tokens.Length; t++)
        {
            string token = tokens[t];
            if (token == "|")
            {
                double held = beat - barStart;
                if (Math.Abs(held - beatsPerBar) > Tolerance)
                    throw Error(name, t, token, $"bar {bar} holds {Format(held)} beats, not {beatsPerBar}");
                barStart = beat;
                bar++;
                continue;
            }

            string body = token;
            float velocity = NormalVelocity;
            if (body.EndsWith('!'))
            {
                velocity = AccentVelocity;
                body = body[..^1];
            }
            else if (body.EndsWith('?'))
            {
                velocity = SoftVelocity;
                body = body[..^1];
            }
            int colon = body.IndexOf(':');
            if (colon >= 0)
            {
                length = ParseLength(name, t, token, body[(colon + 1)..]);
                body = body[..colon];
            }

            if (body == "r")
            {
                previous.Clear();
            }
            else if (body == "-")
            {
                if (previous.Count == 0) throw Error(name, t, token, "there is no note to hold");
                foreach (int index in previous)
                {
                    var held = notes[index];
                    notes[index] = held with { Beats = held.Beats + length };
                }
            }
            else
            {
                previous.Clear();
                foreach (string pitchText in body.Split('+'))
                {
                    int pitch = pitchText == "x" ? HitPitch : ParsePitch(name, t, token, pitchText);
                    previous.Add(notes.Count);
                    notes.Add(new Note(beat, length, pitch, velocity));
                }
            }
            beat += length;
        }
        if (beat - barStart > Tolerance)
            throw Error(name, tokens.Length - 1, tokens[^1], $"bar {bar} is not closed with '|'");
        return new Phrase(notes, beat);
    }

    /// <summary>The MIDI number of a pitch such as "c4" (60), "f#3" or "bb2"; null when it is not one.</summary>
    public static int? TryParsePitch(string text)
    {
        if (text.Length < 2) return null;
        int letter = char.ToLowerInvariant(text[0]) switch
        {
            'c' => 0,
            'd' => 2,
            'e' => 4,
            'f' => 5,
            'g' => 7,
            'a' => 9,
            'b' => 11,
            _ => -1,
        };
        if (letter < 0) return null;
        int i = 1;
        int accidental = 0;
        if (text[i] == '#')
        {
            accidental = 1;
            i++;
        }
        else if (text[i] == 'b' && text.Length > 2)
        {
            accidental = -1;
            i++;
        }
        if (!int.TryParse(text.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)
            || octave < -1 || octave > 9)
            return null;
        int pitch = (octave + 1) * 12 + letter + accidental;
        return pitch is >= 0 and <= 127 ? pitch : null;
    }

    private static int ParsePitch(string name, int index, string token, string text) =>
        TryParsePitch(text) ?? throw Error(name, index, token, $"'{text}' is not a pitch");

    private static double ParseLength(string name, int index, string token, string text)
    {
        double value;
        int slash = text.IndexOf('/');
        bool ok;
        if (slash >= 0)
        {
            ok = double.TryParse(text.AsSpan(0, slash), NumberStyles.Float, CultureInfo.InvariantCulture, out double a)
                & double.TryParse(text.AsSpan(slash + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double b);
            value = ok && b != 0 ? a / b : double.NaN;
        }
        else
        {
            ok = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        }
        if (!ok || !(value > 0) || double.IsInfinity(value))
            throw Error(name, index, token, $"'{text}' is not a length in beats");
        return value;
    }

    private static FormatException Error(string name, int index, string token, string what) =>
        new($"Score '{name}', token {index + 1} ('{token}'): {what}.");

    private static string Format(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
