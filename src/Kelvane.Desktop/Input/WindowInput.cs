using System.Numerics;
using Kelvane.Engine;
using Raylib_cs;

namespace Kelvane.Desktop;

/// <summary>
/// The window's input for the engine: the mouse mapped through the letterbox to the canvas's screen
/// pixels (1080 x 1920, origin bottom-left), the left, right and middle buttons with their edges,
/// touches where the platform reports real ones, and Escape (or a device's back button) as the back key.
/// </summary>
/// <remarks>
/// raylib's desktop build mirrors the mouse as touch point 0 while a button is held; such a point is not
/// a touch and is dropped, so only a real touch screen turns <see cref="InputFrame.TouchSupported"/> on
/// (from the first real touch on). While the window has no area the pointer keeps its last position.
/// </remarks>
public sealed class WindowInput : IInputSource
{
    private const int MaxTouches = 10;

    private readonly Func<Letterbox> letterbox;
    private readonly TouchTracker touches = new();
    private bool touchSeen;
    private Vector2 lastMouse = new(Letterbox.CanvasWidth * 0.5f, Letterbox.CanvasHeight * 0.5f);

    public WindowInput(Func<Letterbox> letterbox) => this.letterbox = letterbox ?? throw new ArgumentNullException(nameof(letterbox));

    public void Poll(InputFrame frame)
    {
        var box = letterbox();
        var window = Raylib.GetMousePosition();
        if (box.TryWindowToCanvas(window, out var canvas) && float.IsFinite(canvas.X) && float.IsFinite(canvas.Y)) lastMouse = canvas;
        frame.MousePosition = lastMouse;
        Button(frame, 0, MouseButton.Left);
        Button(frame, 1, MouseButton.Right);
        Button(frame, 2, MouseButton.Middle);
        frame.BackKeyDown = Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Back);

        touches.Begin();
        int count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        bool mirror = count == 1 && IsMouseMirror(window);
        if (!mirror)
        {
            for (int i = 0; i < count; i++)
            {
                if (!box.TryWindowToCanvas(Raylib.GetTouchPosition(i), out var at)) continue;
                touchSeen = true;
                touches.Report(Raylib.GetTouchPointId(i), at, frame);
            }
        }
        touches.End(frame);
        frame.TouchSupported = touchSeen;
    }

    private static void Button(InputFrame frame, int index, MouseButton button) =>
        frame.SetMouseButton(index, Raylib.IsMouseButtonDown(button), Raylib.IsMouseButtonPressed(button), Raylib.IsMouseButtonReleased(button));

    private static bool IsMouseMirror(Vector2 mouse)
    {
        if (OperatingSystem.IsAndroid() || OperatingSystem.IsIOS()) return false;
        var p = Raylib.GetTouchPosition(0);
        return Raylib.GetTouchPointId(0) == 0 && Vector2.DistanceSquared(p, mouse) < 1f;
    }
}
