using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kelvane.Engine.Services;
using Raylib_cs;
using Texture = Kelvane.Engine.Graphics.Texture;

namespace Kelvane.Desktop.Rendering;

/// <summary>Where a texture's pixels are on the GPU: a GL texture and the place of the texture's 0..1 uvs in it.</summary>
public readonly record struct TexturePlacement(uint Id, float U0, float V0, float USize, float VSize)
{
    public float MapU(float u) => U0 + u * USize;
    public float MapV(float v) => V0 + v * VSize;
}

/// <summary>
/// The GPU copies of the engine's textures. Textures of up to <see cref="MaxPagedSide"/> squared pixels share
/// big page textures, so a frame of sprites and texts binds one texture and goes out in few draw calls;
/// larger ones, and textures that keep changing, get a GL texture of their own. A texture is uploaded the
/// first time it is drawn and again only when its <see cref="Texture.Version"/> changed. Pixels are stored
/// premultiplied (filtering then never darkens edges). Each paged texture has a gutter of its own edge
/// pixels repeated, as clamping to its edge would.
/// <para>Pages have no mipmaps and are sampled bilinearly: a software renderer pays for a mipmapped
/// lookup with a level of detail per pixel, several times the cost of the rest. In their place a paged
/// texture keeps a block of its own for each mip level it is drawn at (halved that many times, 2x2 texels
/// averaged), made the first time a drawing asks for it; each drawing samples the level nearest the
/// texels it crowds into a pixel (<see cref="LevelFor"/>), so bilinear sampling never skips a texel.
/// Textures of their own have mipmaps and trilinear, anisotropic filtering.</para>
/// </summary>
internal sealed unsafe class TexturePages : IDisposable
{
    public const int PageSize = 2048;
    public const int MaxPagedSide = 1024;
    public const int Gutter = 8;
    public const int MaxPages = 6;
    public const int MaxLevel = 6;

    private const long KeepFrames = 900;
    private const long PruneEvery = 240;
    private const long RestlessFrames = 60;
    private const int Anisotropy = 4;
    private const int WhiteSide = 8;

    internal sealed class Page
    {
        public uint Id;
        public readonly List<(int Y, int Height, int X)> Shelves = new();
        public int Top;
        public bool Dirty;
    }

    private struct LevelBlock
    {
        public TexturePlacement Placement;
        public int PageIndex, X, Y;
    }

    private struct Entry
    {
        public TexturePlacement Placement;
        public int Version;
        public long LastUsed;
        public long LastChanged;
        public int PageIndex;       // -1: a texture of its own
        public int X, Y;            // the padded block in the page
        public LevelBlock[]? Levels; // [1..MaxLevel]: halved copies made so far (Placement.Id 0: none yet)
    }

    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Page> pages = new();
    private readonly List<Texture> stale = new();
    private readonly DebugLog log;
    private byte[] scratch = Array.Empty<byte>();
    private byte[] reduced = Array.Empty<byte>();
    private TexturePlacement white;
    private long lastPrune;
    private bool failureLogged;
    // Drawings in a row mostly share a texture (a piece's cells, a text's glyphs): the last one prepared
    // and the last one looked up are kept for the frame, so a run of them costs one dictionary lookup.
    private Texture? preparedTexture;
    private int preparedVersion;
    private long preparedFrame = -1;
    private Texture? foundTexture;
    private Entry found;
    private long foundFrame = -1;

    public TexturePages(DebugLog log) => this.log = log;

    /// <summary>
    /// Moves whenever a placement <see cref="Get"/> gives may have changed: a texture placed, moved,
    /// re-uploaded, given a level's copy or forgotten, or the pages started over.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>Uploads so far (first ones and re-uploads).</summary>
    public int Uploads { get; private set; }

    /// <summary>Page textures in use.</summary>
    public int PageCount => pages.Count;

    /// <summary>Textures that have a GPU copy.</summary>
    public int Count => entries.Count;

    /// <summary>Makes sure the texture's current pixels are on the GPU; call for every texture of a frame before drawing it.</summary>
    public void Prepare(Texture? texture, long frame)
    {
        if (texture == null) return;
        if (ReferenceEquals(texture, preparedTexture) && frame == preparedFrame && texture.Version == preparedVersion) return;
        Forget();
        preparedTexture = texture;
        preparedVersion = texture.Version;
        preparedFrame = frame;
        // In place: nothing below adds or removes an entry while the reference is held.
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(entries, texture);
        if (!Unsafe.IsNullRef(ref e))
        {
            e.LastUsed = frame;
            if (e.Version != texture.Version)
            {
                Version++;
                bool restless = frame - e.LastChanged < RestlessFrames;
                e.Version = texture.Version;
                e.LastChanged = frame;
                if (e.PageIndex >= 0 && restless)
                {
                    // Changing often: a page's mipmaps would be rebuilt every time, so it moves out.
                    e.PageIndex = -1;
                    e.Placement = Standalone(texture);
                }
                else if (e.PageIndex >= 0)
                {
                    UploadBlock(pages[e.PageIndex], texture, 0, e.X, e.Y);
                    if (e.Levels != null)
                        for (int l = 1; l <= MaxLevel; l++)
                            if (e.Levels[l].Placement.Id != 0) UploadBlock(pages[e.Levels[l].PageIndex], texture, l, e.Levels[l].X, e.Levels[l].Y);
                }
                else e.Placement = ReuploadStandalone(e.Placement, texture);
            }
            return;
        }
        Version++;
        var entry = new Entry { Version = texture.Version, LastUsed = frame, LastChanged = long.MinValue / 2, PageIndex = -1 };
        if (IsPageable(texture.Width, texture.Height) && TryPlace(texture.Width, texture.Height, out int page, out int x, out int y))
        {
            entry.PageIndex = page;
            entry.X = x;
            entry.Y = y;
            entry.Placement = PlacementOf(page, x, y, texture.Width, texture.Height);
            UploadBlock(pages[page], texture, 0, x, y);
        }
        else entry.Placement = Standalone(texture);
        entries.Add(texture, entry);
    }

    /// <summary>
    /// Whether a texture of this size goes on the pages: no more pixels than a square of
    /// <see cref="MaxPagedSide"/>, and each side with its gutters within a page, so a long thin bar is
    /// paged like the sprites around it.
    /// </summary>
    internal static bool IsPageable(int width, int height) =>
        width + 2 * Gutter <= PageSize && height + 2 * Gutter <= PageSize && (long)width * height <= (long)MaxPagedSide * MaxPagedSide;

    private void Forget() => foundTexture = null;

    private TexturePlacement PlacementOf(int page, int x, int y, int w, int h) =>
        new(pages[page].Id, (float)(x + Gutter) / PageSize, (float)(y + Gutter) / PageSize, (float)w / PageSize, (float)h / PageSize);

    // The texture's copy at a level, made now if it has none. Called while a frame is drawn, so it only
    // takes room on the pages there are (or a new one): starting the pages over would pull them from
    // under the batch. Without room, the full-size copy.
    private TexturePlacement LevelPlacement(Texture texture, ref Entry e, int level)
    {
        e.Levels ??= new LevelBlock[MaxLevel + 1];
        ref var block = ref e.Levels[level];
        if (block.Placement.Id != 0) return block.Placement;
        int w = Math.Max(1, texture.Width >> level), h = Math.Max(1, texture.Height >> level);
        int bw = RoundUp(w + 2 * Gutter), bh = RoundUp(h + 2 * Gutter);
        int page = -1, x = 0, y = 0;
        // Its own page first, so the drawing needs no texture switch.
        if (Allocate(pages[e.PageIndex], bw, bh, out x, out y)) page = e.PageIndex;
        for (int i = 0; i < pages.Count && page < 0; i++)
            if (Allocate(pages[i], bw, bh, out x, out y)) page = i;
        if (page < 0 && pages.Count < MaxPages && NewPage() is Page fresh && Allocate(fresh, bw, bh, out x, out y)) page = pages.Count - 1;
        if (page < 0) return e.Placement;
        Version++;
        block.PageIndex = page;
        block.X = x;
        block.Y = y;
        block.Placement = PlacementOf(page, x, y, w, h);
        UploadBlock(pages[page], texture, level, x, y);
        return block.Placement;
    }

    /// <summary>
    /// The mip level for a texture drawn with this many of its full-size texels to a pixel: the nearest
    /// one in log scale (what trilinear filtering weighs most), so the level is drawn at 0.71 to 1.41
    /// texels a pixel; never past a level one texel wide or tall.
    /// </summary>
    internal static int LevelFor(float texelsPerPixel, int width, int height)
    {
        if (!(texelsPerPixel > MathF.Sqrt(2f))) return 0;
        int level = (int)MathF.Round(MathF.Log2(MathF.Min(texelsPerPixel, 1 << MaxLevel)));
        int side = Math.Min(width, height);
        while (level > 0 && side >> level < 1) level--;
        return level;
    }


    /// <summary>Makes the first page (and its plain white) now, if there is none yet; its placement of white.</summary>
    public TexturePlacement White()
    {
        if (pages.Count == 0) NewPage();
        return Get(null, 0);
    }

    /// <summary>Call after the frame's <see cref="Prepare"/> calls.</summary>
    public void FinishUploads()
    {
        foreach (var page in pages) page.Dirty = false;
    }

    /// <summary>
    /// Where to sample a texture (prepared first if it was not) for a drawing that crowds
    /// <paramref name="texelsPerPixel"/> of its texels into a window pixel; null is plain white.
    /// </summary>
    public TexturePlacement Get(Texture? texture, long frame, float texelsPerPixel = 1f)
    {
        if (texture == null) return white.Id != 0 ? white : new TexturePlacement(Rlgl.GetTextureIdDefault(), 0, 0, 1, 1);
        Entry e;
        if (ReferenceEquals(texture, foundTexture) && frame == foundFrame && found.Version == texture.Version) e = found;
        else if (!entries.TryGetValue(texture, out e) || e.Version != texture.Version)
        {
            preparedTexture = null;
            Prepare(texture, frame);
            FinishUploads();
            e = entries[texture];
        }
        (foundTexture, found, foundFrame) = (texture, e, frame);
        int level = e.PageIndex >= 0 ? LevelFor(texelsPerPixel, texture.Width, texture.Height) : 0;
        if (level == 0) return e.Placement;
        if (e.Levels != null && e.Levels[level].Placement.Id != 0) return e.Levels[level].Placement;
        var place = LevelPlacement(texture, ref e, level);
        entries[texture] = e;
        Forget();
        return place;
    }

    /// <summary>Forgets what was not drawn for a while; own textures are freed, page room comes back when the pages start over.</summary>
    public void Prune(long frame)
    {
        if (frame - lastPrune < PruneEvery) return;
        lastPrune = frame;
        foreach (var (texture, e) in entries)
            if (frame - e.LastUsed > KeepFrames) stale.Add(texture);
        if (stale.Count > 0) Version++;
        foreach (var texture in stale)
            if (entries.Remove(texture, out var e) && e.PageIndex < 0 && e.Placement.Id != 0) Rlgl.UnloadTexture(e.Placement.Id);
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.PageIndex < 0 && e.Placement.Id != 0) Rlgl.UnloadTexture(e.Placement.Id);
        entries.Clear();
        Forget();
        preparedTexture = null;
        foreach (var page in pages) Rlgl.UnloadTexture(page.Id);
        pages.Clear();
        white = default;
        Version++;
    }

    // ---------------------------------------------------------------- pages

    private bool TryPlace(int width, int height, out int pageIndex, out int x, out int y)
    {
        int w = RoundUp(width + 2 * Gutter), h = RoundUp(height + 2 * Gutter);
        for (int i = 0; i < pages.Count; i++)
            if (Allocate(pages[i], w, h, out x, out y))
            {
                pageIndex = i;
                return true;
            }
        if (pages.Count < MaxPages || ResetPages())
        {
            var page = NewPage();
            if (page != null && Allocate(page, w, h, out x, out y))
            {
                pageIndex = pages.Count - 1;
                return true;
            }
        }
        pageIndex = -1;
        x = y = 0;
        return false;
    }

    // Every page is full: start them over; what is still drawn comes back as it is prepared again.
    private bool ResetPages()
    {
        Version++;
        Forget();
        preparedTexture = null;
        foreach (var (texture, e) in entries)
            if (e.PageIndex >= 0) stale.Add(texture);
        foreach (var texture in stale) entries.Remove(texture);
        stale.Clear();
        foreach (var page in pages) Rlgl.UnloadTexture(page.Id);
        pages.Clear();
        white = default;
        return true;
    }

    private Page? NewPage()
    {
        // Zeroed in bands, so the gutters of higher mip levels blend with transparency, not with garbage.
        const int band = 64;
        var zeros = new byte[PageSize * band * 4];
        uint id;
        fixed (byte* p = zeros)
        {
            id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
            if (id == 0)
            {
                LogFailure("a texture page");
                return null;
            }
            for (int y = 0; y < PageSize; y += band)
                Rlgl.UpdateTexture(id, 0, y, PageSize, band, PixelFormat.UncompressedR8G8B8A8, p);
        }
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        var page = new Page { Id = id, Dirty = true };
        pages.Add(page);
        Version++;
        if (pages.Count == 1)
        {
            // Plain white for graphics without a texture, so they need no texture switch either.
            int side = RoundUp(WhiteSide + 2 * Gutter);
            Allocate(page, side, side, out int wx, out int wy);
            var block = new byte[side * side * 4];
            Array.Fill(block, (byte)255);
            fixed (byte* p = block) Rlgl.UpdateTexture(id, wx, wy, side, side, PixelFormat.UncompressedR8G8B8A8, p);
            float centre = (wx + side * 0.5f) / PageSize, centreV = (wy + side * 0.5f) / PageSize;
            white = new TexturePlacement(id, centre, centreV, 0f, 0f);
        }
        return page;
    }

    // A shelf takes blocks at least three quarters its height, so small ones do not waste a tall shelf;
    // a large block may sit on any shelf tall enough: beside a big texture there is room for its own
    // smaller mip levels, which a new shelf each would push onto another page (and every small text
    // drawn from them would then switch textures).
    internal const int LargeBlock = 128;

    internal static bool Allocate(Page page, int w, int h, out int x, out int y)
    {
        for (int i = 0; i < page.Shelves.Count; i++)
        {
            var s = page.Shelves[i];
            if (h <= s.Height && (h * 4 >= s.Height * 3 || h >= LargeBlock) && s.X + w <= PageSize)
            {
                x = s.X;
                y = s.Y;
                page.Shelves[i] = (s.Y, s.Height, s.X + w);
                return true;
            }
        }
        if (page.Top + h <= PageSize && w <= PageSize)
        {
            x = 0;
            y = page.Top;
            page.Shelves.Add((page.Top, h, w));
            page.Top += h;
            return true;
        }
        x = y = 0;
        return false;
    }

    private static int RoundUp(int v) => (v + Gutter - 1) / Gutter * Gutter;

    // The texture at its level with its gutter, premultiplied, into the page at (x, y); rows from the bottom.
    private void UploadBlock(Page page, Texture texture, int level, int x, int y)
    {
        ReadOnlySpan<byte> src = texture.Pixels;
        int w = texture.Width, h = texture.Height;
        if (level > 0)
        {
            src = Reduce(src, w, h, level, ref reduced, out w, out h);
        }
        int bw = w + 2 * Gutter, bh = h + 2 * Gutter;
        int need = bw * bh * 4;
        if (scratch.Length < need) scratch = new byte[need];
        for (int by = 0; by < bh; by++)
        {
            int sy = Math.Clamp(by - Gutter, 0, h - 1);
            for (int bx = 0; bx < bw; bx++)
            {
                int sx = Math.Clamp(bx - Gutter, 0, w - 1);
                int s = (sy * w + sx) * 4, d = (by * bw + bx) * 4;
                PremultiplyPixel(src, s, scratch, d);
            }
        }
        fixed (byte* p = scratch) Rlgl.UpdateTexture(page.Id, x, y, bw, bh, PixelFormat.UncompressedR8G8B8A8, p);
        page.Dirty = true;
        Uploads++;
    }

    /// <summary>
    /// Straight-alpha RGBA pixels halved <paramref name="level"/> times, each texel the mean of 2x2
    /// premultiplied ones (an odd last row or column is dropped, as in a mip chain), then straight again.
    /// </summary>
    internal static ReadOnlySpan<byte> Reduce(ReadOnlySpan<byte> pixels, int width, int height, int level, ref byte[] buffer, out int outWidth, out int outHeight)
    {
        int w = width, h = height;
        // Premultiplied in full precision: halving averages what each texel covers.
        var work = new float[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            float a = pixels[i * 4 + 3] / 255f;
            work[i * 4] = pixels[i * 4] * a;
            work[i * 4 + 1] = pixels[i * 4 + 1] * a;
            work[i * 4 + 2] = pixels[i * 4 + 2] * a;
            work[i * 4 + 3] = pixels[i * 4 + 3];
        }
        for (int l = 0; l < level && (w > 1 || h > 1); l++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int sx = w > 1 ? 2 : 1, sy = h > 1 ? 2 : 1;
            float k = 1f / (sx * sy);
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                    for (int c = 0; c < 4; c++)
                    {
                        float sum = 0f;
                        for (int dy = 0; dy < sy; dy++)
                            for (int dx = 0; dx < sx; dx++)
                                sum += work[((y * sy + dy) * w + x * sx + dx) * 4 + c];
                        work[(y * nw + x) * 4 + c] = sum * k;
                    }
            w = nw;
            h = nh;
        }
        int n = w * h * 4;
        if (buffer.Length < n) buffer = new byte[n];
        for (int i = 0; i < w * h; i++)
        {
            float a = work[i * 4 + 3];
            buffer[i * 4 + 3] = (byte)MathF.Round(a);
            float back = a > 0f ? 255f / a : 0f;
            for (int c = 0; c < 3; c++) buffer[i * 4 + c] = (byte)Math.Clamp(MathF.Round(work[i * 4 + c] * back), 0f, 255f);
        }
        outWidth = w;
        outHeight = h;
        return buffer.AsSpan(0, n);
    }

    // ---------------------------------------------------------------- textures of their own

    // The mipmaps are made here rather than by OpenGL: a software renderer takes about a tenth of a second
    // to make them for one texture, which the first frame would wait for.
    private TexturePlacement Standalone(Texture texture)
    {
        int levels = MipChain(texture.Pixels, texture.Width, texture.Height, ref scratch);
        uint id;
        fixed (byte* p = scratch) id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, levels);
        Uploads++;
        if (id == 0)
        {
            LogFailure($"texture {LogText.Quote(texture.Name)} ({texture.Width} x {texture.Height})");
            return new TexturePlacement(Rlgl.GetTextureIdDefault(), 0, 0, 1, 1);
        }
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, levels > 1 ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR);
        // A sliced image squeezes its middle band much more one way than the other; plain trilinear
        // would blur that band across the frame's edge.
        if (levels > 1) Rlgl.TextureParameters(id, Rlgl.TEXTURE_FILTER_ANISOTROPIC, Anisotropy);
        return new TexturePlacement(id, 0, 0, 1, 1);
    }

    // A new texture in place of the old one: OpenGL's own update reaches only the first level.
    private TexturePlacement ReuploadStandalone(TexturePlacement old, Texture texture)
    {
        if (old.Id == 0 || old.Id == Rlgl.GetTextureIdDefault()) return old;
        Rlgl.UnloadTexture(old.Id);
        return Standalone(texture);
    }

    /// <summary>
    /// Straight-alpha RGBA pixels, premultiplied, then every mip level after them down to 1 x 1 (each side
    /// halved and rounded down, at least 1; each texel the rounded mean of the 2 x 2 premultiplied ones it
    /// covers, an odd last row or column dropped), as OpenGL lays a mip chain out; the number of levels.
    /// </summary>
    internal static int MipChain(ReadOnlySpan<byte> pixels, int width, int height, ref byte[] buffer)
    {
        int levels = 1, total = width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h;
        }
        if (buffer.Length < total * 4) buffer = new byte[total * 4];
        Premultiply(pixels[..(width * height * 4)], buffer);
        int from = 0, fw = width, fh = height;
        for (int level = 1; level < levels; level++)
        {
            int to = from + fw * fh * 4, tw = Math.Max(1, fw / 2), th = Math.Max(1, fh / 2);
            // A side of 1 is averaged along the other side only.
            int sx = fw > 1 ? 2 : 1, sy = fh > 1 ? 2 : 1;
            for (int y = 0; y < th; y++)
                for (int x = 0; x < tw; x++)
                {
                    int r0 = from + (y * sy * fw + x * sx) * 4, r1 = r0 + (sy - 1) * fw * 4, dx = (sx - 1) * 4;
                    int d = to + (y * tw + x) * 4;
                    for (int c = 0; c < 4; c++)
                        buffer[d + c] = (byte)((buffer[r0 + c] + buffer[r0 + dx + c] + buffer[r1 + c] + buffer[r1 + dx + c] + 2) / 4);
                }
            from = to;
            fw = tw;
            fh = th;
        }
        return levels;
    }

    private void LogFailure(string what)
    {
        if (failureLogged) return;
        failureLogged = true;
        log.Write($"Renderer: {what} could not be put on the GPU; what uses it draws white.");
    }

    /// <summary>Straight-alpha RGBA to premultiplied RGBA, rounded to the nearest value.</summary>
    internal static void Premultiply(ReadOnlySpan<byte> straight, Span<byte> premultiplied)
    {
        for (int i = 0; i + 3 < straight.Length; i += 4) PremultiplyPixel(straight, i, premultiplied, i);
    }

    private static void PremultiplyPixel(ReadOnlySpan<byte> src, int s, Span<byte> dst, int d)
    {
        int a = src[s + 3];
        if (a == 255)
        {
            dst[d] = src[s];
            dst[d + 1] = src[s + 1];
            dst[d + 2] = src[s + 2];
        }
        else
        {
            dst[d] = (byte)((src[s] * a + 127) / 255);
            dst[d + 1] = (byte)((src[s + 1] * a + 127) / 255);
            dst[d + 2] = (byte)((src[s + 2] * a + 127) / 255);
        }
        dst[d + 3] = (byte)a;
    }
}
