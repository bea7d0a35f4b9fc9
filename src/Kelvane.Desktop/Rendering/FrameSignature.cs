using System.Runtime.InteropServices;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;

namespace Kelvane.Desktop.Rendering;

/// <summary>
/// Everything a frame would put on screen, compared with the picture last drawn so that an unchanged one
/// need not be drawn again: per item of <see cref="GraphicsQuery.Collect(Scene, List{DrawItem})"/> its
/// graphic or line, its mesh, its matrix, its clip box, its material's style and its texture with the
/// texture's version; and the letterbox. The comparison is exact (a copy of the bytes, no hash). Once the
/// buffers have grown, a frame allocates nothing.
/// </summary>
public sealed class FrameSignature
{
    private readonly List<DrawItem> items = new(512);
    // The picture taken now, and the one on screen.
    private byte[] bytes = new byte[64 * 1024];
    private byte[] shownBytes = new byte[64 * 1024];
    private object?[] refs = new object?[1024];
    private object?[] shownRefs = new object?[1024];
    private int length, shownLength = -1;
    private int refCount, shownRefCount;

    /// <summary>
    /// Takes the picture the scene would draw now in this letterbox; true when it differs from the one
    /// last marked shown (always true before the first).
    /// </summary>
    public bool Differs(Scene scene, Letterbox box)
    {
        ArgumentNullException.ThrowIfNull(scene);
        length = 0;
        refCount = 0;

        Put(box.WindowWidth);
        Put(box.WindowHeight);
        GraphicsQuery.Collect(scene, items);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Graphic is { } graphic)
            {
                Ref(graphic);
                PutSpan(graphic.GetMeshSpan());
                var m = item.WorldMatrix;
                Put(in m);
                Style(graphic.Material);
                var texture = graphic.MainTexture;
                Ref(texture);
                Put(texture?.Version ?? 0);
            }
            else if (item.Line is { } line)
            {
                Ref(line);
                Put(line.Version);
                Style(line.Material);
            }
            else continue;
            Put(item.IsClipped ? 1 : 0);
            if (item.IsClipped)
            {
                var clip = item.ClipRect;
                Put(in clip);
            }
        }
        return !SameAsShown();
    }

    /// <summary>The draw list the last <see cref="Differs"/> took, for the renderer to draw as it is.</summary>
    public IReadOnlyList<DrawItem> Items => items;

    /// <summary>The picture taken by the last <see cref="Differs"/> is now on screen.</summary>
    public void MarkShown()
    {
        int older = shownRefCount;
        (bytes, shownBytes) = (shownBytes, bytes);
        (refs, shownRefs) = (shownRefs, refs);
        shownLength = length;
        shownRefCount = refCount;
        // The picture before holds nothing alive.
        Array.Clear(refs, 0, Math.Min(older, refs.Length));
    }

    /// <summary>Forgets what is on screen: the next <see cref="Differs"/> reports a change.</summary>
    public void Invalidate() => shownLength = -1;

    private bool SameAsShown()
    {
        if (shownLength != length || shownRefCount != refCount) return false;
        if (!bytes.AsSpan(0, length).SequenceEqual(shownBytes.AsSpan(0, length))) return false;
        for (int i = 0; i < refCount; i++)
            if (!ReferenceEquals(refs[i], shownRefs[i])) return false;
        return true;
    }

    private void Style(Material? material)
    {
        var style = DrawStyle.For(material, out _);
        Put(in style);
    }

    private void Ref(object? o)
    {
        if (refCount == refs.Length) Array.Resize(ref refs, refs.Length * 2);
        refs[refCount++] = o;
    }

    private void Put<T>(in T value) where T : unmanaged => PutSpan(new ReadOnlySpan<T>(in value));

    private void PutSpan<T>(ReadOnlySpan<T> values) where T : unmanaged
    {
        var raw = MemoryMarshal.AsBytes(values);
        if (length + raw.Length > bytes.Length)
            Array.Resize(ref bytes, Math.Max(bytes.Length * 2, length + raw.Length));
        raw.CopyTo(bytes.AsSpan(length));
        length += raw.Length;
    }
}
