using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Services;
using Raylib_cs;
using Color = Kelvane.Engine.Core.Color;
using Color32 = Kelvane.Engine.Core.Color32;
using Material = Kelvane.Engine.Graphics.Material;
using Texture = Kelvane.Engine.Graphics.Texture;

namespace Kelvane.Desktop.Rendering;

/// <summary>
/// Draws a scene into the window: every item of <see cref="GraphicsQuery.Collect(Scene, List{DrawItem})"/>
/// in list order, as textured quads written into a <see cref="QuadBatch"/>, transformed from element space (or world
/// units, for lines) through the letterbox to window pixels, with its material's style (see
/// <see cref="DrawStyle"/>) and a scissor: the clip box of the masks above it, or the canvas (nothing
/// shows on the bars beside it). Both faces of every
/// triangle are drawn. Once the lists have grown, a frame allocates nothing.
/// </summary>
public sealed class Renderer : IDisposable
{
    // One program for everything drawn: the glow amount rides in each vertex's z (2D drawing has no depth),
    // so no draw needs another shader or a uniform of its own.
    private const string VertexShader =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragGlow;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragGlow = clamp(vertexPosition.z, 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    // Colours arrive premultiplied, so white at the pixel's own coverage is (a, a, a).
    private const string FragmentShader =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragGlow;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(mix(c.rgb, vec3(c.a), fragGlow), c.a);
        }
        """;

    private sealed class LineMesh
    {
        public int Version = -1;
        public readonly List<UIVertex> Vertices = new();
    }

    // A drawing's minification changes only with its mesh, its place in the window or its texture's size.
    private sealed class Minification
    {
        public int MeshVersion;
        public Transform2D Transform;
        public int Width, Height;
        public float TexelsPerPixel;
        public long Frame;
    }

    private const int MinificationKeptFrames = 600;

    // What the drawing at a place of the list sent last frame, and from what: a drawing whose inputs
    // all match is sent again as it was (most of a frame's drawings stand still).
    private struct Sent
    {
        public Graphic? Graphic;
        public int MeshVersion;
        public Transform2D Transform;
        public (int X, int Y, int W, int H) Clip;
        public Texture? Texture;
        public int TextureVersion;
        public Material? Material;
        public int MaterialVersion;
        public int PagesVersion;
        public int Generation;
        public Minification? Minification;
        public uint TextureId;
        public bool Multiply;
        public int FirstQuad, Quads, Triangles;
    }

    private Sent[] sent = new Sent[512];
    private int sentCount;

    private readonly List<DrawItem> items = new(512);
    private readonly Dictionary<Graphic, Minification> minifications = new(ReferenceEqualityComparer.Instance);
    private readonly ConditionalWeakTable<LineRenderer, LineMesh> lineMeshes = new();
    private readonly HashSet<string> unknownShaders = new(StringComparer.Ordinal);
    private readonly TexturePages textures;
    private readonly DebugLog log;
    private readonly Shader shader;
    private readonly bool shaderReady;
    private readonly QuadBatch batch;
    private long frame;

    /// <summary>Compiles the window's shaders; needs the window.</summary>
    public Renderer(DebugLog log)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        textures = new TexturePages(log);
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        shaderReady = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!shaderReady) log.Write("Renderer: the window's shader did not compile; Glow materials draw as Default.");
        batch = shaderReady ? new QuadBatch(shader) : QuadBatch.WithDefaultShader();
    }

    /// <summary>Items drawn in the last frame.</summary>
    public int ItemCount { get; private set; }

    /// <summary>Triangles sent in the last frame.</summary>
    public int TriangleCount { get; private set; }

    /// <summary>Of those, the triangles of texts (two per glyph).</summary>
    public int TextTriangleCount { get; private set; }

    /// <summary>
    /// When set, every quad sent is added to it in window pixels (its bounding box, and whether it is a
    /// glyph): the benchmark's bare raylib loop draws the same areas.
    /// </summary>
    public List<SentQuad>? Record { get; set; }

    /// <summary>Texture uploads so far.</summary>
    public int TextureUploads => textures.Uploads;

    public bool GlowAvailable => shaderReady;

    /// <summary>Page textures the sprites share.</summary>
    public int TexturePageCount => textures.PageCount;

    /// <summary>Draws the scene; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene scene, Letterbox box)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GraphicsQuery.Collect(scene, items);
        Draw(items, box);
    }

    /// <summary>Draws a draw list collected this frame (the scene is not walked again).</summary>
    public void Draw(IReadOnlyList<DrawItem> items, Letterbox box)
    {
        ArgumentNullException.ThrowIfNull(items);
        frame++;
        ItemCount = 0;
        TriangleCount = 0;
        TextTriangleCount = 0;
        if (box.IsEmpty) return;

        for (int i = 0; i < items.Count; i++) textures.Prepare(items[i].Graphic?.MainTexture, frame);
        textures.FinishUploads();

        float k = box.WindowPixelsPerWorldUnit;
        float ox = box.WorldOriginX, oy = box.WorldOriginY;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            ReadOnlySpan<UIVertex> mesh;
            Texture? texture;
            Material? material;
            Matrix4x4 m;
            if (item.Graphic != null)
            {
                mesh = item.Graphic.GetMeshSpan();
                texture = item.Graphic.MainTexture;
                material = item.Graphic.Material;
                m = item.WorldMatrix;
            }
            else if (item.Line != null)
            {
                mesh = LineMeshOf(item.Line);
                texture = null;
                material = item.Line.Material;
                m = Matrix4x4.Identity;
            }
            else continue;
            if (mesh.Length < 3) continue;

            var clip = box.ScissorFor(item.IsClipped, item.ClipRect);
            if (clip.Width <= 0 || clip.Height <= 0) continue;
            var scissor = (clip.X, clip.Y, clip.Width, clip.Height);

            // Element space to window pixels: world = local * m, then the letterbox's y-down mapping.
            var t = new Transform2D(
                k * m.M11, -k * m.M12, k * m.M21, -k * m.M22, k * m.M31, -k * m.M32,
                ox + k * m.M41, oy - k * m.M42);
            if (i >= sent.Length) Array.Resize(ref sent, Math.Max(sent.Length * 2, i + 1));
            ref var last = ref sent[i];
            var graphic = item.Graphic;
            if (graphic != null && Record == null && SameAsSent(in last, graphic, in t, scissor, texture, material))
            {
                batch.Use(last.TextureId, scissor, last.Multiply);
                int first = batch.QuadCount;
                batch.Drawn(last.FirstQuad, last.Quads).CopyTo(batch.Quads(last.Quads));
                last.FirstQuad = first;
                last.Generation = batch.Generation;
                // Still drawn, so its minification is kept too.
                if (last.Minification != null) last.Minification.Frame = frame;
                ItemCount++;
                TriangleCount += last.Triangles;
                if (graphic is Text) TextTriangleCount += last.Triangles;
                continue;
            }

            var style = DrawStyle.For(material, out bool known);
            if (!known) NoteUnknownShader(material!);

            float glow = shaderReady && style.Shader == DRAWSHADER.GLOW ? style.Intensity : 0f;
            var minification = texture == null ? null : MinificationOf(item.Graphic!, mesh, t, texture);
            var place = textures.Get(texture, frame, minification?.TexelsPerPixel ?? 1f);
            // Additive goes out premultiplied with alpha 0, which the usual blend adds; only multiply
            // needs a blend state of its own.
            bool multiply = style.Blend == BLENDMODE.MULTIPLY;
            batch.Use(place.Id, scissor, multiply);
            int generation = batch.Generation, firstQuad = batch.QuadCount;
            int triangles = Emit(batch, mesh, place, t, style.Tint, glow, style.Blend == BLENDMODE.ADDITIVE, Record, item.Graphic is Text);
            ItemCount++;
            TriangleCount += triangles;
            if (item.Graphic is Text) TextTriangleCount += triangles;
            // Kept when its quads lie together in this batch (none was drawn in between).
            if (graphic != null && batch.Generation == generation)
                last = new Sent
                {
                    Graphic = graphic, MeshVersion = graphic.MeshVersion, Transform = t, Clip = scissor,
                    Texture = texture, TextureVersion = texture?.Version ?? 0, Material = material,
                    MaterialVersion = material?.Version ?? 0, PagesVersion = textures.Version, Generation = generation,
                    Minification = minification, TextureId = place.Id, Multiply = multiply, FirstQuad = firstQuad, Quads = batch.QuadCount - firstQuad,
                    Triangles = triangles,
                };
            else last.Graphic = null;
        }

        // Places past the list's end hold nothing alive.
        if (sentCount > items.Count) Array.Clear(sent, items.Count, sentCount - items.Count);
        sentCount = Math.Min(items.Count, sent.Length);
        batch.Flush();
        textures.Prune(frame);
        if (frame % MinificationKeptFrames == 0)
            foreach (var (graphic, m) in minifications)
                if (frame - m.Frame > MinificationKeptFrames) minifications.Remove(graphic);
    }

    // The drawing sends what it sent last frame when nothing it is made from has changed: the same graphic
    // with the same mesh at the same place and clip, the same texture and material at the same versions,
    // the pages placing textures as they did, and its quads still in the batch drawn last.
    private bool SameAsSent(in Sent last, Graphic graphic, in Transform2D t, (int, int, int, int) clip, Texture? texture, Material? material) =>
        ReferenceEquals(last.Graphic, graphic) && last.Generation == batch.Generation - 1 && last.MeshVersion == graphic.MeshVersion &&
        last.Transform == t && last.Clip == clip && ReferenceEquals(last.Texture, texture) && last.TextureVersion == (texture?.Version ?? 0) &&
        ReferenceEquals(last.Material, material) && last.MaterialVersion == (material?.Version ?? 0) && last.PagesVersion == textures.Version &&
        batch.QuadCount + last.Quads <= QuadBatch.MaxQuads;

    private Minification MinificationOf(Graphic graphic, ReadOnlySpan<UIVertex> mesh, in Transform2D t, Texture texture)
    {
        if (!minifications.TryGetValue(graphic, out var m))
        {
            m = new Minification { MeshVersion = graphic.MeshVersion - 1 };
            minifications.Add(graphic, m);
        }
        m.Frame = frame;
        if (m.MeshVersion != graphic.MeshVersion || m.Transform != t || m.Width != texture.Width || m.Height != texture.Height)
        {
            m.TexelsPerPixel = TexelsPerPixel(mesh, t, texture.Width, texture.Height);
            m.MeshVersion = graphic.MeshVersion;
            m.Transform = t;
            m.Width = texture.Width;
            m.Height = texture.Height;
        }
        return m;
    }

    /// <summary>
    /// Makes the first texture page and draws nothing visible in the window's states (see
    /// <see cref="QuadBatch.Prime"/>); worth it while the program waits for something else before its
    /// first frame.
    /// </summary>
    public void Prime(Letterbox box)
    {
        if (box.IsEmpty) return;
        var clip = box.ScissorFor(false, default);
        batch.Prime(textures.White().Id, (clip.X, clip.Y, clip.Width, clip.Height));
    }

    public void Dispose()
    {
        batch.Dispose();
        textures.Dispose();
        if (shaderReady) Raylib.UnloadShader(shader);
    }

    /// <summary>Element space to window pixels: x' = x·A + y·C + z·E + Tx, y' = x·B + y·D + z·F + Ty.</summary>
    internal readonly record struct Transform2D(float A, float B, float C, float D, float E, float F, float Tx, float Ty);

    // Two triangles that make a quad (a, b, c) (a, c, d) go as one quad; any other triangle as the quad
    // (a, b, c, c). With a record, each quad's box in window pixels is added to it.
    private static int Emit(QuadBatch batch, ReadOnlySpan<UIVertex> mesh, in TexturePlacement place, in Transform2D t, Color tint, float glow, bool additive,
        List<SentQuad>? record, bool glyph)
    {
        var paint = new Paint(tint, tint != Color.White, additive, place, glow);
        int n = mesh.Length - mesh.Length % 3;
        int triangles = 0;
        int i = 0;
        while (i < n)
        {
            ref readonly var a = ref mesh[i];
            ref readonly var b = ref mesh[i + 1];
            ref readonly var c = ref mesh[i + 2];
            bool pair = i + 6 <= n && Same(in mesh[i + 3], in a) && Same(in mesh[i + 4], in c);
            ref readonly var d = ref pair ? ref mesh[i + 5] : ref c;
            // A quad with no coverage changes nothing in any blend mode.
            if ((a.Color.A | b.Color.A | c.Color.A | d.Color.A) != 0)
            {
                var quad = batch.Quad();
                Vertex(in a, in t, in paint, out quad[0]);
                Vertex(in b, in t, in paint, out quad[1]);
                Vertex(in c, in t, in paint, out quad[2]);
                Vertex(in d, in t, in paint, out quad[3]);
                triangles += pair ? 2 : 1;
                if (record != null)
                {
                    float minX = MathF.Min(MathF.Min(quad[0].X, quad[1].X), MathF.Min(quad[2].X, quad[3].X));
                    float maxX = MathF.Max(MathF.Max(quad[0].X, quad[1].X), MathF.Max(quad[2].X, quad[3].X));
                    float minY = MathF.Min(MathF.Min(quad[0].Y, quad[1].Y), MathF.Min(quad[2].Y, quad[3].Y));
                    float maxY = MathF.Max(MathF.Max(quad[0].Y, quad[1].Y), MathF.Max(quad[2].Y, quad[3].Y));
                    record.Add(new SentQuad(minX, minY, maxX - minX, maxY - minY, glyph));
                }
            }
            i += pair ? 6 : 3;
        }
        return triangles;
    }

    /// <summary>
    /// The most texels of a <paramref name="width"/> x <paramref name="height"/> texture that any of the
    /// mesh's triangles crowds into one window pixel, along either of the window's axes (what a GPU's
    /// level of detail is taken from); 0 for a mesh with no triangle of a pixel or more.
    /// </summary>
    internal static float TexelsPerPixel(ReadOnlySpan<UIVertex> mesh, in Transform2D t, int width, int height)
    {
        float most = 0f;
        for (int i = 0; i + 2 < mesh.Length; i += 3)
        {
            var (x0, y0) = Place(in mesh[i], in t);
            var (x1, y1) = Place(in mesh[i + 1], in t);
            var (x2, y2) = Place(in mesh[i + 2], in t);
            float ax = x1 - x0, ay = y1 - y0, bx = x2 - x0, by = y2 - y0;
            float det = ax * by - ay * bx;
            // Under a pixel (det is twice the area), its sampling shows nowhere.
            if (!(MathF.Abs(det) >= 2f)) continue;
            var uv0 = mesh[i].Uv;
            float du1 = (mesh[i + 1].Uv.X - uv0.X) * width, dv1 = (mesh[i + 1].Uv.Y - uv0.Y) * height;
            float du2 = (mesh[i + 2].Uv.X - uv0.X) * width, dv2 = (mesh[i + 2].Uv.Y - uv0.Y) * height;
            // Texel change per window pixel along x and along y.
            float dudx = (du1 * by - du2 * ay) / det, dvdx = (dv1 * by - dv2 * ay) / det;
            float dudy = (du2 * ax - du1 * bx) / det, dvdy = (dv2 * ax - dv1 * bx) / det;
            float rho = MathF.Max(dudx * dudx + dvdx * dvdx, dudy * dudy + dvdy * dvdy);
            if (rho > most) most = rho;
        }
        return MathF.Sqrt(most);
    }

    private static (float X, float Y) Place(in UIVertex v, in Transform2D t)
    {
        var q = v.Position;
        return (q.X * t.A + q.Y * t.C + q.Z * t.E + t.Tx, q.X * t.B + q.Y * t.D + q.Z * t.F + t.Ty);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Same(in UIVertex x, in UIVertex y) =>
        x.Position == y.Position && x.Uv == y.Uv && x.Color == y.Color;

    private readonly record struct Paint(Color Tint, bool Tinted, bool Additive, TexturePlacement Place, float Glow);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Vertex(in UIVertex v, in Transform2D t, in Paint paint, out QuadBatch.Vertex into)
    {
        var p = paint.Tinted ? DrawStyle.Premultiply(v.Color, paint.Tint) : PremultiplyFast(v.Color);
        // Premultiplied with no alpha: added to what is there, which stays as it was.
        byte alpha = paint.Additive ? (byte)0 : p.A;
        var q = v.Position;
        into.X = q.X * t.A + q.Y * t.C + q.Z * t.E + t.Tx;
        into.Y = q.X * t.B + q.Y * t.D + q.Z * t.F + t.Ty;
        into.Z = paint.Glow;
        into.U = paint.Place.MapU(v.Uv.X);
        into.V = paint.Place.MapV(v.Uv.Y);
        into.Rgba = (uint)(p.R | p.G << 8 | p.B << 16 | alpha << 24);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Color32 PremultiplyFast(Color32 c)
    {
        int a = c.A;
        if (a == 255) return c;
        return new Color32((byte)((c.R * a + 127) / 255), (byte)((c.G * a + 127) / 255), (byte)((c.B * a + 127) / 255), (byte)a);
    }

    private ReadOnlySpan<UIVertex> LineMeshOf(LineRenderer line)
    {
        if (!lineMeshes.TryGetValue(line, out var cached))
        {
            cached = new LineMesh();
            lineMeshes.Add(line, cached);
        }
        if (cached.Version != line.Version)
        {
            line.BuildMesh(cached.Vertices);
            cached.Version = line.Version;
        }
        return CollectionsMarshal.AsSpan(cached.Vertices);
    }

    private void NoteUnknownShader(Material material)
    {
        if (unknownShaders.Add(material.Shader))
            log.Write($"Renderer: material {LogText.Quote(material.Name)} asks for shader {LogText.Quote(material.Shader)}, which the window does not have; it draws as Default.");
    }
}

/// <summary>A quad the renderer sent, in window pixels.</summary>
public readonly record struct SentQuad(float X, float Y, float Width, float Height, bool Glyph);
