using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kelvane.Engine;
using Raylib_cs;
using Color32 = Kelvane.Engine.Color32;
using Texture = Kelvane.Engine.Texture;

namespace Kelvane.Desktop;

/// <summary>
/// Draws a scene into the window: every item of <see cref="GraphicsQuery.Collect(Scene, List{DrawItem})"/>
/// in list order, as textured triangles through rlgl's batch, transformed from element space (or world
/// units, for lines) through the letterbox to window pixels, with its material's style (see
/// <see cref="DrawStyle"/>) and the clip box of the masks above it as a scissor. Both faces of every
/// triangle are drawn. Once the lists have grown, a frame allocates nothing.
/// </summary>
public sealed unsafe class Renderer : IDisposable
{
    // Vertices sent between two batch-room checks; a multiple of 3.
    private const int ChunkVertices = 3 * 1024;

    private const string GlowVertexShader =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Colours arrive premultiplied, so white at the pixel's own coverage is (a, a, a).
    private const string GlowFragmentShader =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float intensity;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float k = clamp(intensity, 0.0, 1.0);
            finalColor = vec4(mix(c.rgb, vec3(c.a), k), c.a);
        }
        """;

    private sealed class LineMesh
    {
        public int Version = -1;
        public readonly List<UIVertex> Vertices = new();
    }

    private readonly List<DrawItem> items = new(512);
    private readonly ConditionalWeakTable<LineRenderer, LineMesh> lineMeshes = new();
    private readonly HashSet<string> unknownShaders = new(StringComparer.Ordinal);
    private readonly TextureCache textures;
    private readonly DebugLog log;
    private readonly Shader glow;
    private readonly int glowIntensityLocation;
    private readonly bool glowReady;
    private long frame;

    // What the batch is set to within a frame.
    private BLENDMODE blendState;
    private bool glowActive;
    private float glowIntensity;
    private bool scissorOn;
    private (int X, int Y, int W, int H) scissor;

    /// <summary>Compiles the window's shaders; needs the window.</summary>
    public Renderer(DebugLog log)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        textures = new TextureCache(log);
        glow = Raylib.LoadShaderFromMemory(GlowVertexShader, GlowFragmentShader);
        glowReady = glow.Id != 0 && glow.Id != Rlgl.GetShaderIdDefault();
        if (glowReady)
        {
            glowIntensityLocation = Raylib.GetShaderLocation(glow, "intensity");
        }
        else log.Write("Renderer: the Glow shader did not compile; Glow materials draw as Default.");
    }

    /// <summary>Items drawn in the last frame.</summary>
    public int ItemCount { get; private set; }

    /// <summary>Triangles sent in the last frame.</summary>
    public int TriangleCount { get; private set; }

    /// <summary>Of those, the triangles of texts (two per glyph).</summary>
    public int TextTriangleCount { get; private set; }

    /// <summary>Texture uploads so far.</summary>
    public int TextureUploads => textures.Uploads;

    public bool GlowAvailable => glowReady;

    /// <summary>Draws the scene; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene scene, Letterbox box)
    {
        ArgumentNullException.ThrowIfNull(scene);
        frame++;
        GraphicsQuery.Collect(scene, items);
        ItemCount = 0;
        TriangleCount = 0;
        TextTriangleCount = 0;
        if (box.IsEmpty) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        blendState = BLENDMODE.ALPHA;
        glowActive = false;
        glowIntensity = float.NaN;
        scissorOn = false;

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

            if (item.IsClipped)
            {
                var clip = box.WorldRectToWindowPixels(item.ClipRect);
                if (clip.Width <= 0 || clip.Height <= 0) continue;
                SetScissor(clip);
            }
            else if (scissorOn)
            {
                Raylib.EndScissorMode();
                scissorOn = false;
            }

            var style = DrawStyle.For(material, out bool known);
            if (!known) NoteUnknownShader(material!);
            SetStyle(style);

            uint textureId = textures.Get(texture, frame);
            // Element space to window pixels: world = local * m, then the letterbox's y-down mapping.
            var t = new Transform2D(
                k * m.M11, -k * m.M12, k * m.M21, -k * m.M22, k * m.M31, -k * m.M32,
                ox + k * m.M41, oy - k * m.M42);
            int sent = Emit(mesh, textureId, t, style.Tint);
            ItemCount++;
            TriangleCount += sent;
            if (item.Graphic is Text) TextTriangleCount += sent;
        }

        if (glowActive) Raylib.EndShaderMode();
        if (scissorOn) Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        scissorOn = false;
        glowActive = false;
        textures.Prune(frame);
    }

    public void Dispose()
    {
        textures.Dispose();
        if (glowReady) Raylib.UnloadShader(glow);
    }

    private readonly record struct Transform2D(float A, float B, float C, float D, float E, float F, float Tx, float Ty);

    private static int Emit(ReadOnlySpan<UIVertex> mesh, uint textureId, in Transform2D t, Color tint)
    {
        bool tinted = tint != Color.White;
        int n = mesh.Length - mesh.Length % 3;
        int triangles = 0;
        uint lastKey = 0;
        bool haveColor = false;
        int i = 0;
        while (i < n)
        {
            int end = Math.Min(n, i + ChunkVertices);
            Rlgl.CheckRenderBatchLimit(end - i);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(DrawMode.Triangles);
            haveColor = false;
            for (; i < end; i += 3)
            {
                ref readonly var v0 = ref mesh[i];
                ref readonly var v1 = ref mesh[i + 1];
                ref readonly var v2 = ref mesh[i + 2];
                // A triangle with no coverage changes nothing in any blend mode.
                if ((v0.Color.A | v1.Color.A | v2.Color.A) == 0) continue;
                Vertex(in v0, in t, tint, tinted, ref lastKey, ref haveColor);
                Vertex(in v1, in t, tint, tinted, ref lastKey, ref haveColor);
                Vertex(in v2, in t, tint, tinted, ref lastKey, ref haveColor);
                triangles++;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        return triangles;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Vertex(in UIVertex v, in Transform2D t, Color tint, bool tinted, ref uint lastKey, ref bool haveColor)
    {
        var c = v.Color;
        uint key = (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
        if (!haveColor || key != lastKey)
        {
            var p = tinted ? DrawStyle.Premultiply(c, tint) : PremultiplyFast(c);
            Rlgl.Color4ub(p.R, p.G, p.B, p.A);
            lastKey = key;
            haveColor = true;
        }
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        var q = v.Position;
        Rlgl.Vertex2f(q.X * t.A + q.Y * t.C + q.Z * t.E + t.Tx, q.X * t.B + q.Y * t.D + q.Z * t.F + t.Ty);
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

    private void SetScissor((int X, int Y, int Width, int Height) clip)
    {
        var want = (clip.X, clip.Y, clip.Width, clip.Height);
        if (scissorOn && scissor == want) return;
        // BeginScissorMode flushes what was batched under the previous box.
        Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
        scissor = want;
        scissorOn = true;
    }

    private void SetStyle(in DrawStyle style)
    {
        if (style.Blend != blendState)
        {
            Raylib.BeginBlendMode(style.Blend switch
            {
                BLENDMODE.ADDITIVE => BlendMode.AddColors,
                BLENDMODE.MULTIPLY => BlendMode.Multiplied,
                _ => BlendMode.AlphaPremultiply,
            });
            blendState = style.Blend;
        }
        bool wantGlow = style.Shader == DRAWSHADER.GLOW && glowReady;
        if (wantGlow != glowActive)
        {
            if (wantGlow) Raylib.BeginShaderMode(glow);
            else Raylib.EndShaderMode();
            glowActive = wantGlow;
        }
        if (wantGlow && style.Intensity != glowIntensity)
        {
            // A uniform takes effect at once: what is batched must be drawn with the old value first.
            Rlgl.DrawRenderBatchActive();
            float v = style.Intensity;
            Raylib.SetShaderValue(glow, glowIntensityLocation, &v, ShaderUniformDataType.Float);
            glowIntensity = v;
        }
    }

    private void NoteUnknownShader(Material material)
    {
        if (unknownShaders.Add(material.Shader))
            log.Write($"Renderer: material {LogQuote.Of(material.Name)} asks for shader {LogQuote.Of(material.Shader)}, which the window does not have; it draws as Default.");
    }
}
