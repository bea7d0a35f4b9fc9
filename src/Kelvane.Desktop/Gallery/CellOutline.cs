using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;

namespace Kelvane.Desktop.Gallery;

/// <summary>
/// Keeps a looped <see cref="LineRenderer"/> on the outline of a cell shape: the corners are given in the
/// shape element's own space (UI units) and turned into world points every frame, so the line follows
/// the shape when it moves, turns or scales.
/// </summary>
public sealed class CellOutline : Component
{
    private Vector3[] world = Array.Empty<Vector3>();
    private Vector3[] last = Array.Empty<Vector3>();

    public Element? Shape { get; set; }

    public Vector2[] Corners { get; set; } = Array.Empty<Vector2>();

    public LineRenderer? Line { get; set; }

    protected override void LateUpdate()
    {
        if (Shape == null || Line == null || Corners.Length < 2) return;
        if (world.Length != Corners.Length)
        {
            world = new Vector3[Corners.Length];
            last = new Vector3[Corners.Length];
        }
        for (int i = 0; i < Corners.Length; i++) world[i] = Shape.TransformPoint(new Vector3(Corners[i], 0f));
        if (Line.PositionCount == world.Length && world.AsSpan().SequenceEqual(last)) return;
        Line.SetPositions(world);
        world.AsSpan().CopyTo(last);
    }
}
