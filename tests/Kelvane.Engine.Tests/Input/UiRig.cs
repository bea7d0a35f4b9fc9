using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Input;

namespace Kelvane.Engine.Tests;

/// <summary>
/// A loop with scripted input and a 1080 x 1920 canvas filling the default screen, so one UI unit is one
/// pixel and UI (0, 0) is the screen's centre.
/// </summary>
internal sealed class UiRig : IDisposable
{
    public const double Dt = 1.0 / 60;

    public readonly GameLoop Loop = new();
    public readonly ScriptedInputSource Input = new();
    public readonly Element Canvas;

    public UiRig()
    {
        Loop.Input.Source = Input;
        Canvas = Loop.Scene.CreateRoot("Canvas");
        Canvas.SizeDelta = new Vector2(1080, 1920);
        Canvas.LocalScale = new Vector3(10f / 1920, 10f / 1920, 1f);
    }

    /// <summary>Screen pixels of a point given in canvas units from the centre.</summary>
    public static Vector2 Px(float x, float y) => new(540 + x, 960 + y);

    public Element Box(string name, Element parent, Vector2 position, Vector2 size, bool raycast = true)
    {
        var e = parent.CreateChild(name);
        e.AnchoredPosition = position;
        e.SizeDelta = size;
        e.AddComponent<Image>().RaycastTarget = raycast;
        return e;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Loop.Tick(Dt);
    }

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Tap(Vector2 px)
    {
        Input.MouseDown(px);
        Input.MouseUp(px);
        Step(2);
    }

    public void Dispose() => Loop.Dispose();
}

/// <summary>Writes every pointer event it gets as "name:Event" into a shared list.</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log = new();

    public void OnPointerDown(PointerEventData e) => Log.Add($"{Element.Name}:Down");
    public void OnPointerUp(PointerEventData e) => Log.Add($"{Element.Name}:Up");
    public void OnPointerClick(PointerEventData e) => Log.Add($"{Element.Name}:Click");
    public void OnBeginDrag(PointerEventData e) => Log.Add($"{Element.Name}:BeginDrag");
    public void OnDrag(PointerEventData e) => Log.Add($"{Element.Name}:Drag{e.Delta.Y}");
    public void OnEndDrag(PointerEventData e) => Log.Add($"{Element.Name}:EndDrag");
}

/// <summary>Takes presses and clicks only (no drag handlers).</summary>
internal sealed class ClickRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Log = new();

    public void OnPointerDown(PointerEventData e) => Log.Add($"{Element.Name}:Down");
    public void OnPointerUp(PointerEventData e) => Log.Add($"{Element.Name}:Up");
    public void OnPointerClick(PointerEventData e) => Log.Add($"{Element.Name}:Click");
}
