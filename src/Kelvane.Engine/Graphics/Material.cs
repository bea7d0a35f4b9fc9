using Kelvane.Engine.Core;

namespace Kelvane.Engine.Graphics;

/// <summary>
/// A named draw style: the shader a renderer should use (by name: "Default", "Additive", "Glow", ...), a
/// tint multiplied into every vertex colour, a blend mode and named float parameters. A renderer can
/// cache what it derived from a material by <see cref="Version"/>, which changes on every setting.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats;
    private string shader;
    private Color color = Color.White;
    private BLENDMODE blendMode = BLENDMODE.ALPHA;
    private int version;

    public Material(string name, string shader = "Default")
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A material needs a name.", nameof(name));
        Name = name;
        this.shader = CheckShader(shader);
        floats = new Dictionary<string, float>(StringComparer.Ordinal);
    }

    private Material(Material source)
    {
        Name = source.Name;
        shader = source.shader;
        color = source.color;
        blendMode = source.blendMode;
        floats = new Dictionary<string, float>(source.floats, StringComparer.Ordinal);
    }

    public string Name { get; }

    /// <summary>The shader's name; a renderer falls back to its default for a name it does not know.</summary>
    public string Shader
    {
        get => shader;
        set
        {
            shader = CheckShader(value);
            version++;
        }
    }

    /// <summary>The tint; white by default.</summary>
    public Color Color
    {
        get => color;
        set
        {
            color = value;
            version++;
        }
    }

    public BLENDMODE BlendMode
    {
        get => blendMode;
        set
        {
            blendMode = value;
            version++;
        }
    }

    /// <summary>Changes on every setting, so renderers can cache by it.</summary>
    public int Version => version;

    /// <summary>The named float parameters, for a renderer that passes them all on.</summary>
    public IReadOnlyDictionary<string, float> Floats => floats;

    public void SetFloat(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        floats[name] = value;
        version++;
    }

    /// <summary>The named parameter, or <paramref name="fallback"/> when it was never set.</summary>
    public float GetFloat(string name, float fallback = 0f) =>
        name != null && floats.TryGetValue(name, out var v) ? v : fallback;

    public bool HasFloat(string name) => name != null && floats.ContainsKey(name);

    /// <summary>An independent copy: changing one leaves the other as it was.</summary>
    public Material Clone() => new(this);

    public override string ToString() => $"{Name} ({shader}, {blendMode})";

    private static string CheckShader(string shader)
    {
        if (string.IsNullOrWhiteSpace(shader)) throw new ArgumentException("A material's shader needs a name.", nameof(shader));
        return shader;
    }
}
