using Kelvane.Engine;
using Raylib_cs;
using Texture = Kelvane.Engine.Texture;

namespace Kelvane.Desktop;

/// <summary>
/// The GPU copies of the engine's textures. A texture is uploaded the first time it is drawn and again
/// only when its <see cref="Texture.Version"/> changed; its alpha is premultiplied on the way (the
/// renderer blends premultiplied, so filtering never darkens edges) and it gets mipmaps with trilinear
/// filtering, so sprites and glyphs drawn smaller than their pixels stay smooth. Textures not drawn
/// for a while are freed.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const long KeepFrames = 600;
    private const long PruneEvery = 120;

    private struct Entry
    {
        public uint Id;
        public int Version;
        public int Width;
        public int Height;
        public long LastUsed;
    }

    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> stale = new();
    private readonly DebugLog log;
    private byte[] scratch = Array.Empty<byte>();
    private long lastPrune;
    private bool failureLogged;

    public TextureCache(DebugLog log) => this.log = log;

    /// <summary>Uploads so far (first uploads and re-uploads).</summary>
    public int Uploads { get; private set; }

    public int Count => entries.Count;

    /// <summary>The GL id to draw the texture with; raylib's white texture for null or one that failed to upload.</summary>
    public uint Get(Texture? texture, long frame)
    {
        if (texture == null) return Rlgl.GetTextureIdDefault();
        if (entries.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.Version)
            {
                if (e.Width == texture.Width && e.Height == texture.Height && e.Id != 0) Reupload(ref e, texture);
                else
                {
                    Rlgl.UnloadTexture(e.Id);
                    e.Id = Upload(texture);
                    e.Width = texture.Width;
                    e.Height = texture.Height;
                }
                e.Version = texture.Version;
            }
            e.LastUsed = frame;
            entries[texture] = e;
            return e.Id != 0 ? e.Id : Rlgl.GetTextureIdDefault();
        }
        var entry = new Entry
        {
            Id = Upload(texture),
            Version = texture.Version,
            Width = texture.Width,
            Height = texture.Height,
            LastUsed = frame,
        };
        entries.Add(texture, entry);
        return entry.Id != 0 ? entry.Id : Rlgl.GetTextureIdDefault();
    }

    /// <summary>Frees the GPU copies of textures not drawn in the last <see cref="KeepFrames"/> frames.</summary>
    public void Prune(long frame)
    {
        if (frame - lastPrune < PruneEvery) return;
        lastPrune = frame;
        foreach (var (texture, e) in entries)
            if (frame - e.LastUsed > KeepFrames) stale.Add(texture);
        foreach (var texture in stale)
        {
            if (entries.Remove(texture, out var e) && e.Id != 0) Rlgl.UnloadTexture(e.Id);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        entries.Clear();
    }

    private uint Upload(Texture texture)
    {
        Premultiply(texture);
        uint id;
        fixed (byte* p = scratch)
            id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        Uploads++;
        if (id == 0)
        {
            if (!failureLogged) log.Write($"Renderer: texture {LogQuote.Of(texture.Name)} ({texture.Width} x {texture.Height}) could not be uploaded; it draws white.");
            failureLogged = true;
            return 0;
        }
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Mipmaps(id, texture.Width, texture.Height);
        return id;
    }

    private void Reupload(ref Entry e, Texture texture)
    {
        Premultiply(texture);
        fixed (byte* p = scratch)
            Rlgl.UpdateTexture(e.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
        Uploads++;
        Mipmaps(e.Id, texture.Width, texture.Height);
    }

    private static void Mipmaps(uint id, int width, int height)
    {
        int levels = 1;
        Rlgl.GenTextureMipmaps(id, width, height, PixelFormat.UncompressedR8G8B8A8, &levels);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, levels > 1 ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR);
    }

    private void Premultiply(Texture texture)
    {
        var src = texture.Pixels;
        if (scratch.Length < src.Length) scratch = new byte[src.Length];
        Premultiply(src, scratch);
    }

    /// <summary>Straight-alpha RGBA to premultiplied RGBA, rounded to the nearest value.</summary>
    internal static void Premultiply(ReadOnlySpan<byte> straight, Span<byte> premultiplied)
    {
        for (int i = 0; i + 3 < straight.Length; i += 4)
        {
            int a = straight[i + 3];
            if (a == 255)
            {
                premultiplied[i] = straight[i];
                premultiplied[i + 1] = straight[i + 1];
                premultiplied[i + 2] = straight[i + 2];
            }
            else
            {
                premultiplied[i] = (byte)((straight[i] * a + 127) / 255);
                premultiplied[i + 1] = (byte)((straight[i + 1] * a + 127) / 255);
                premultiplied[i + 2] = (byte)((straight[i + 2] * a + 127) / 255);
            }
            premultiplied[i + 3] = (byte)a;
        }
    }
}
