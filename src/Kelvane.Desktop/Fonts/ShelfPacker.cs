namespace Kelvane.Desktop.Fonts;

/// <summary>
/// Packs rectangles into one texture in shelves (rows of rectangles, tallest first), growing the texture
/// (powers of two, at most <see cref="MaxSide"/> a side) until everything fits. Positions are the
/// rectangles' lower-left corners with y up, as the engine's textures count rows.
/// </summary>
public static class ShelfPacker
{
    public const int MaxSide = Kelvane.Engine.Graphics.Texture.MaxSize;

    /// <summary>
    /// Places every size; false when they cannot fit even the largest texture. A rectangle of zero width
    /// or height gets position (0, 0) and takes no room.
    /// </summary>
    public static bool TryPack(IReadOnlyList<(int Width, int Height)> sizes, int[] xs, int[] ys, out int atlasWidth, out int atlasHeight)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        if (xs.Length < sizes.Count || ys.Length < sizes.Count) throw new ArgumentException("The position arrays are shorter than the list of sizes.");
        long area = 0;
        int widest = 1, tallest = 1;
        for (int i = 0; i < sizes.Count; i++)
        {
            var (w, h) = sizes[i];
            if (w < 0 || h < 0) throw new ArgumentOutOfRangeException(nameof(sizes), $"Rectangle {i} has a negative size.");
            area += (long)w * h;
            widest = Math.Max(widest, w);
            tallest = Math.Max(tallest, h);
        }
        var order = new int[sizes.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            int byHeight = sizes[b].Height.CompareTo(sizes[a].Height);
            return byHeight != 0 ? byHeight : a.CompareTo(b);
        });

        int width = 64;
        while (width < widest || (long)width * width < area) width *= 2;
        int height = width / 2 >= tallest && (long)width * (width / 2) >= area ? width / 2 : width;
        while (width <= MaxSide && height <= MaxSide)
        {
            if (TryShelves(sizes, order, xs, ys, width, height))
            {
                atlasWidth = width;
                atlasHeight = height;
                return true;
            }
            if (height < width) height *= 2;
            else width *= 2;
        }
        atlasWidth = atlasHeight = 0;
        return false;
    }

    private static bool TryShelves(IReadOnlyList<(int Width, int Height)> sizes, int[] order, int[] xs, int[] ys, int width, int height)
    {
        int x = 0, shelfY = 0, shelfHeight = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            if (w == 0 || h == 0)
            {
                xs[i] = ys[i] = 0;
                continue;
            }
            if (w > width) return false;
            if (x + w > width)
            {
                shelfY += shelfHeight;
                x = 0;
                shelfHeight = 0;
            }
            if (shelfY + h > height) return false;
            xs[i] = x;
            ys[i] = shelfY;
            x += w;
            shelfHeight = Math.Max(shelfHeight, h);
        }
        return true;
    }
}
