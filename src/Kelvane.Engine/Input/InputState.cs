using System.Numerics;

namespace Kelvane.Engine.Input;

/// <summary>
/// The input of the current frame: touches, the mouse and the back key. The loop polls <see cref="Source"/>
/// once at the start of each frame into a reused snapshot, so every reader in the frame sees the same values.
/// Without a source there is no input (nothing pressed, no touches).
/// </summary>
public sealed class InputState
{
    private readonly InputFrame snapshot = new();

    /// <summary>The device or script that feeds the input; read at the start of the next frame.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>The frame this snapshot belongs to.</summary>
    public long Frame { get; private set; }

    public bool TouchSupported => snapshot.TouchSupported;

    public int TouchCount => snapshot.TouchCount;

    public Touch GetTouch(int index) => snapshot.GetTouch(index);

    /// <summary>The mouse in screen pixels (origin bottom-left).</summary>
    public Vector2 MousePosition => snapshot.MousePosition;

    /// <summary>The mouse wheel's turn this frame in notches (y positive towards the top).</summary>
    public Vector2 ScrollDelta => snapshot.ScrollDelta;

    /// <summary>True while the button is held (0 left, 1 right, 2 middle).</summary>
    public bool GetMouseButton(int button) => snapshot.GetMouseButton(button);

    /// <summary>True only in the frame the button went down.</summary>
    public bool GetMouseButtonDown(int button) => snapshot.GetMouseButtonDown(button);

    /// <summary>True only in the frame the button went up.</summary>
    public bool GetMouseButtonUp(int button) => snapshot.GetMouseButtonUp(button);

    /// <summary>True only in the frame the back key went down.</summary>
    public bool BackKeyDown => snapshot.BackKeyDown;

    internal void BeginFrame(long frame)
    {
        Frame = frame;
        snapshot.Reset();
        Source?.Poll(snapshot);
    }
}
