using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kelvane.Desktop.Rendering;

/// <summary>
/// The quads of a frame, written straight into one vertex array and handed to OpenGL in one upload, then
/// drawn in runs that share a texture, a clip box and a blend (one draw call each). Sending them vertex by
/// vertex through rlgl's immediate mode cost three calls into native code a vertex.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    // Indices are 16-bit (rlgl draws elements so): a batch holds at most this many vertices, then is drawn.
    private const int MaxVertices = 65536;
    /// <summary>The most quads a batch holds, and so the most <see cref="Quads"/> gives at once.</summary>
    public const int MaxQuads = MaxVertices / 4;
    private const int FloatType = 0x1406;
    private const int UnsignedByteType = 0x1401;

    /// <summary>Position (z carries the glow), texture coordinates, premultiplied colour: 24 bytes.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Vertex
    {
        public float X, Y, Z, U, V;
        public uint Rgba;
    }

    private struct Run
    {
        public uint Texture;
        public (int X, int Y, int W, int H) Clip;
        public bool Multiply;
        public int FirstQuad, Quads;
    }

    private readonly uint shaderId;
    private readonly int mvpLocation, tintLocation;
    private readonly uint vertexArray, vertexBuffer, indexBuffer;
    // What this batch is writing, and what it drew last (kept for a frame that draws the same again).
    private Vertex[] vertices = new Vertex[MaxVertices];
    private Vertex[] drawn = new Vertex[MaxVertices];
    private readonly List<Run> runs = new(16);
    private int quads;

    // The state the next quads are drawn with.
    private uint texture;
    private (int X, int Y, int W, int H) clip;
    private bool multiply;

    public QuadBatch(Shader shader)
    {
        shaderId = shader.Id;
        mvpLocation = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        tintLocation = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        int position = shader.Locs[(int)ShaderLocationIndex.VertexPosition];
        int uv = shader.Locs[(int)ShaderLocationIndex.VertexTexcoord01];
        int color = shader.Locs[(int)ShaderLocationIndex.VertexColor];

        // Quad k is the triangles (4k, 4k+1, 4k+2) and (4k, 4k+2, 4k+3), as rlgl draws its quads.
        var indices = new ushort[MaxQuads * 6];
        for (int k = 0; k < MaxQuads; k++)
        {
            int v = 4 * k, i = 6 * k;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }

        vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        vertexBuffer = Rlgl.LoadVertexBuffer(null, MaxVertices * sizeof(Vertex), true);
        Attribute(position, 3, FloatType, false, 0);
        Attribute(uv, 2, FloatType, false, 12);
        Attribute(color, 4, UnsignedByteType, true, 20);
        fixed (ushort* p = indices) indexBuffer = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>A batch drawn with raylib's own shader (no glow), for a window whose shader did not compile.</summary>
    public static QuadBatch WithDefaultShader() =>
        new(new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() });

    private static void Attribute(int location, int size, int type, bool normalized, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, sizeof(Vertex), offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>Quads from here on sample this texture, inside this clip box (window pixels, y down), with this blend.</summary>
    public void Use(uint textureId, (int X, int Y, int W, int H) clipBox, bool multiplyBlend)
    {
        texture = textureId;
        clip = clipBox;
        multiply = multiplyBlend;
    }

    /// <summary>Counts the batches drawn; quads written in one are found in the next through <see cref="Drawn"/>.</summary>
    public int Generation { get; private set; }

    /// <summary>Quads written so far in this generation (the next one's index).</summary>
    public int QuadCount => quads;

    /// <summary>The vertices of quads written in the generation before this one, from quad <paramref name="first"/> on.</summary>
    public ReadOnlySpan<Vertex> Drawn(int first, int count) => drawn.AsSpan(4 * first, 4 * count);

    /// <summary>Room for one quad's four vertices, in the state last set.</summary>
    public Span<Vertex> Quad() => Quads(1);

    /// <summary>Room for <paramref name="count"/> quads' vertices (at most a batch's worth), in the state last set.</summary>
    public Span<Vertex> Quads(int count)
    {
        if (quads + count > MaxQuads) Flush();
        int last = runs.Count - 1;
        if (last < 0 || runs[last].Texture != texture || runs[last].Clip != clip || runs[last].Multiply != multiply)
            runs.Add(new Run { Texture = texture, Clip = clip, Multiply = multiply, FirstQuad = quads });
        var span = CollectionsMarshal.AsSpan(runs);
        span[^1].Quads += count;
        var room = vertices.AsSpan(4 * quads, 4 * count);
        quads += count;
        return room;
    }

    /// <summary>
    /// Draws one clear quad in each blend, which changes no pixel: a software renderer compiles its code
    /// for a state the first time it draws in it, and this lets that happen before the first frame is due.
    /// </summary>
    public void Prime(uint textureId, (int X, int Y, int W, int H) clipBox)
    {
        foreach (bool multiplyBlend in stackalloc[] { false, true })
        {
            Use(textureId, clipBox, multiplyBlend);
            // A few pixels in the clip box's corner, in premultiplied black with no coverage.
            var quad = Quad();
            quad.Clear();
            quad[1].X = quad[2].X = clipBox.X + 4;
            quad[2].Y = quad[3].Y = clipBox.Y + 4;
            quad[0].X = quad[3].X = clipBox.X;
            quad[0].Y = quad[1].Y = clipBox.Y;
        }
        Flush();
    }

    /// <summary>Uploads the quads and draws them, run by run; rlgl's own batch is drawn first.</summary>
    public void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        (vertices, drawn) = (drawn, vertices);
        Generation++;
        if (quads == 0) return;
        fixed (Vertex* p = drawn) Rlgl.UpdateVertexBuffer(vertexBuffer, p, quads * 4 * sizeof(Vertex), 0);

        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        var white = Vector4.One;
        // Mirrored scales and mesh effects may turn triangles over.
        Rlgl.DisableBackfaceCulling();
        bool scissored = false, multiplied = false;
        (int X, int Y, int W, int H) box = default;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var run in runs)
        {
            if (!scissored || run.Clip != box)
            {
                // In raylib's window coordinates, so its DPI scaling and the y flip are its own.
                Raylib.BeginScissorMode(run.Clip.X, run.Clip.Y, run.Clip.W, run.Clip.H);
                box = run.Clip;
                scissored = true;
            }
            if (run.Multiply != multiplied)
            {
                Raylib.BeginBlendMode(run.Multiply ? BlendMode.Multiplied : BlendMode.AlphaPremultiply);
                multiplied = run.Multiply;
            }
            Rlgl.EnableShader(shaderId);
            Rlgl.SetUniformMatrix(mvpLocation, mvp);
            if (tintLocation >= 0) Rlgl.SetUniform(tintLocation, &white, (int)ShaderUniformDataType.Vec4, 1);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(run.Texture);
            Rlgl.EnableVertexArray(vertexArray);
            Rlgl.DrawVertexArrayElements(run.FirstQuad * 6, run.Quads * 6, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        if (scissored) Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        runs.Clear();
        quads = 0;
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(vertexArray);
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        Rlgl.UnloadVertexBuffer(indexBuffer);
    }
}
