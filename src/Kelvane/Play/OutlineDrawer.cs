using System.Collections;
using System.Numerics;
using Kelvane.App;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Physics;

namespace Kelvane.Play;

/// <summary>
/// The line around a held piece. It follows the piece's polygon collider, which it first tidies onto
/// the half-cell lattice (the same polygon then serves as the piece's touch area).
/// </summary>
public class OutlineDrawer : Component
{
    private PolygonCollider2D? outlineCollider;
    private LineRenderer? lineRenderer;
    private float lineWidth = 0.1f;
    private float zPos = 0f;
    // The collider's outline read into this each frame, so following a held piece allocates nothing.
    private readonly List<Vector2> points = new();

    /// <summary>Whether the held line is drawn.</summary>
    public bool IsDraw { get; private set; }

    /// <summary>Whether the keyboard's focus line is drawn; the held line takes its place while both are.</summary>
    public bool IsFocus { get; private set; }

    private Color heldColor = new(1, 0, 0, 1);

    public LineRenderer? Line => lineRenderer;

    public IEnumerator Init()
    {
        outlineCollider = GetComponent<PolygonCollider2D>();
        yield return null;
        UpdateColliderPoints();
        yield return InitLineRender();
    }

    public IEnumerator InitLineRender()
    {
        lineRenderer = GetComponent<LineRenderer>() ?? Element.AddComponent<LineRenderer>();
        yield return null;
        lineRenderer.Loop = true;
        lineRenderer.Material = PieceMaterials.Load(GameLoop, PieceMaterials.OutlinePick);
        heldColor = MainController.Instance?.PieceOutlineColor ?? heldColor;
        DrawOutline(false);
    }

    public void DrawOutline(bool draw)
    {
        IsDraw = draw;
        UpdateLine();
    }

    /// <summary>Shows or hides the focus line: the piece the keyboard acts on.</summary>
    public void ShowFocus(bool focus)
    {
        IsFocus = focus;
        UpdateLine();
    }

    private void UpdateLine()
    {
        if (lineRenderer == null) return;
        var color = IsDraw ? heldColor : PlayArt.FocusOutlineColor;
        lineRenderer.StartColor = color;
        lineRenderer.EndColor = color;
        lineRenderer.Enabled = IsDraw || IsFocus;
    }

    public void UpdateColliderPoints()
    {
        if (outlineCollider == null) return;
        var tidy = outlineCollider.Points;
        for (int i = 0; i < tidy.Length; i++)
            tidy[i] = new Vector2(FixedColliderPoint(tidy[i].X), FixedColliderPoint(tidy[i].Y));
        outlineCollider.Points = tidy;
    }

    /// <summary>
    /// Moves a coordinate to the nearest multiple of 40 between 40 and 360, keeping its sign. Magnitudes
    /// of 20 or less, of 380 or more, and those exactly halfway between two multiples become 0.
    /// </summary>
    public static float FixedColliderPoint(float point)
    {
        float a = MathF.Abs(point);
        float r = 0f;
        for (int row = 0; row < 9; row++)
        {
            float low = 20f + 40f * row, high = low + 40f;
            if (a > low && a < high)
            {
                r = low + 20f;
                break;
            }
        }
        return point < 0f ? -r : r;
    }

    public void UpdateLineWidth()
    {
        if (lineRenderer == null) return;
        if (lineRenderer.WidthMultiplier != lineWidth) lineRenderer.WidthMultiplier = lineWidth;
        if (lineRenderer.StartWidth != lineWidth) lineRenderer.StartWidth = lineWidth;
    }

    // After the frame's moves and tweens, so the line sits where the piece is drawn.
    protected override void LateUpdate()
    {
        if (!IsDraw && !IsFocus) return;
        UpdateLineWidth();
        if (outlineCollider == null || lineRenderer == null) return;
        outlineCollider.GetPoints(points);
        var m = Element.LocalToWorldMatrix;
        lineRenderer.PositionCount = points.Count;
        for (int i = 0; i < points.Count; i++)
        {
            var w = Vector2.Transform(points[i], m);
            lineRenderer.SetPosition(i, new Vector3(w.X, w.Y, zPos));
        }
    }
}
