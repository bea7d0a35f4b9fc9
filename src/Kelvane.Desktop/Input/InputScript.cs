using System.Globalization;
using System.Numerics;
using Kelvane.Engine.Input;

namespace Kelvane.Desktop.Input;

/// <summary>
/// Input played from a file on top of the window's own, for screenshots of any screen and for smoke runs.
/// One step per line, "FRAME ACTION ...", frames counted from 1, positions in canvas pixels (1080 x 1920,
/// origin bottom-left); '#' starts a comment:
/// <code>
/// 400 back                      the back key
/// 410 key z ctrl                 a key, with modifiers joined by '+' if any ("tab", "tab shift", "?")
/// 420 tap 540 960               press in this frame, release in the next
/// 480 drag 300 800 700 800 20   press, move over 20 frames, release
/// 500 scroll 700 900 -3         the wheel turned 3 notches towards the player there
/// 520 shot /tmp/menu.png        a screenshot of this frame
/// </code>
/// </summary>
public sealed class InputScript : IInputSource
{
    private enum KIND { BACK, KEY, DOWN, MOVE, UP, SCROLL, SHOT }

    private readonly record struct Step(long Frame, KIND Kind, Vector2 At, string? Path, float Notches = 0f, KeyPress Key = default);

    private readonly IInputSource inner;
    private readonly List<Step> steps;
    private int next;
    private long frame;
    private bool holding;
    private Vector2 held;

    private InputScript(IInputSource inner, List<Step> steps)
    {
        this.inner = inner;
        this.steps = steps;
    }

    /// <summary>Screenshots the script asks for in the frame just polled.</summary>
    public List<string> PendingShots { get; } = new();

    /// <summary>True when the script only takes screenshots, and so plays no input of its own.</summary>
    public bool ShotsOnly => steps.All(s => s.Kind == KIND.SHOT);

    /// <summary>The frame of the script's last step; the program runs at least this long.</summary>
    public long LastFrame => steps.Count == 0 ? 0 : steps[^1].Frame;

    /// <summary>Reads a script; a line it cannot use fails the whole script with its line number.</summary>
    public static bool TryParse(string text, IInputSource inner, out InputScript? script, out string error)
    {
        script = null;
        var steps = new List<Step>();
        var lines = text.Split('\n');
        long previous = 0;
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0) continue;
            string where = $"line {n + 1}";
            if (!long.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out long f) || f < 1)
            {
                error = $"{where}: a step starts with its frame number (1 or more), got '{w[0]}'";
                return false;
            }
            if (f < previous)
            {
                error = $"{where}: frame {f} comes before the step above it";
                return false;
            }
            previous = f;
            string action = w.Length > 1 ? w[1] : "";
            switch (action)
            {
                case "back" when w.Length == 2:
                    steps.Add(new Step(f, KIND.BACK, default, null));
                    break;
                case "key" when w.Length is 3 or 4 && KeyMap.TryParse(w[2], out var key)
                                 && KeyMap.TryParseMods(w.Length == 4 ? w[3] : "", out var mods):
                    steps.Add(new Step(f, KIND.KEY, default, null, Key: new KeyPress(key, mods)));
                    break;
                case "tap" when w.Length == 4 && Number(w[2], out float x) && Number(w[3], out float y):
                    steps.Add(new Step(f, KIND.DOWN, new Vector2(x, y), null));
                    steps.Add(new Step(f + 1, KIND.UP, new Vector2(x, y), null));
                    break;
                case "drag" when w.Length == 7 && Number(w[2], out float x1) && Number(w[3], out float y1)
                                 && Number(w[4], out float x2) && Number(w[5], out float y2)
                                 && int.TryParse(w[6], NumberStyles.None, CultureInfo.InvariantCulture, out int count) && count >= 1:
                    steps.Add(new Step(f, KIND.DOWN, new Vector2(x1, y1), null));
                    for (int i = 1; i <= count; i++)
                        steps.Add(new Step(f + i, KIND.MOVE, Vector2.Lerp(new Vector2(x1, y1), new Vector2(x2, y2), i / (float)count), null));
                    steps.Add(new Step(f + count + 1, KIND.UP, new Vector2(x2, y2), null));
                    break;
                case "scroll" when w.Length == 5 && Number(w[2], out float sx) && Number(w[3], out float sy) && Number(w[4], out float notches):
                    steps.Add(new Step(f, KIND.SCROLL, new Vector2(sx, sy), null, notches));
                    break;
                case "shot" when w.Length == 3:
                    steps.Add(new Step(f, KIND.SHOT, default, w[2]));
                    break;
                default:
                    error = $"{where}: expected 'back', 'key NAME [MODS]', 'tap X Y', 'drag X1 Y1 X2 Y2 FRAMES', 'scroll X Y NOTCHES' or 'shot PATH' after the frame";
                    return false;
            }
        }
        // A stable sort: steps of one frame keep the order they were written in.
        var ordered = steps.Select((step, index) => (step, index)).OrderBy(p => p.step.Frame).ThenBy(p => p.index)
            .Select(p => p.step).ToList();
        steps.Clear();
        steps.AddRange(ordered);
        script = new InputScript(inner, steps);
        error = "";
        return true;
    }

    public void Poll(InputFrame input)
    {
        inner.Poll(input);
        frame++;
        PendingShots.Clear();
        if (holding)
        {
            input.MousePosition = held;
            input.SetMouseButton(0, true, false, false);
        }
        while (next < steps.Count && steps[next].Frame <= frame)
        {
            var step = steps[next++];
            switch (step.Kind)
            {
                case KIND.BACK:
                    input.BackKeyDown = true;
                    break;
                case KIND.KEY:
                    input.AddKeyPress(step.Key);
                    break;
                case KIND.DOWN:
                    holding = true;
                    held = step.At;
                    input.MousePosition = held;
                    input.SetMouseButton(0, true, true, false);
                    break;
                case KIND.MOVE:
                    held = step.At;
                    input.MousePosition = held;
                    break;
                case KIND.UP:
                    holding = false;
                    input.MousePosition = step.At;
                    input.SetMouseButton(0, false, false, true);
                    break;
                case KIND.SCROLL:
                    // A held press keeps the pointer where it is; the engine gives no wheel to a drag.
                    if (!holding) input.MousePosition = step.At;
                    input.ScrollDelta += new Vector2(0f, step.Notches);
                    break;
                case KIND.SHOT:
                    PendingShots.Add(step.Path!);
                    break;
            }
        }
    }

    private static bool Number(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
