using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;

namespace Kelvane.Desktop.Rendering;

/// <summary>The shader programs the window draws with.</summary>
public enum DRAWSHADER
{
    /// <summary>Texture times vertex colour times the material's tint.</summary>
    DEFAULT,

    /// <summary>As DEFAULT, then lightened towards white by the material's "Intensity" (0..1).</summary>
    GLOW,
}

/// <summary>
/// How a material draws in the window.
/// <list type="bullet">
/// <item>"Default": the texture times the vertex colour times the material's <see cref="Material.Color"/>.</item>
/// <item>"Glow": as Default, then every pixel lightened towards white by the float "Intensity" (0 none,
/// 1 a white silhouette; 0.5 when not set), through a real fragment shader.</item>
/// <item>"Additive": as Default, added to what lies beneath (like <see cref="BLENDMODE.ADDITIVE"/>).</item>
/// </list>
/// Shader names match without regard to case; any other name draws as Default. The material's
/// <see cref="Material.BlendMode"/> applies with every shader: ALPHA lays the pixels over what is there
/// by their alpha, ADDITIVE adds them (scaled by alpha), MULTIPLY multiplies what is there by them.
/// </summary>
public readonly record struct DrawStyle(DRAWSHADER Shader, BLENDMODE Blend, Color Tint, float Intensity)
{
    public const string DefaultShaderName = "Default";
    public const string GlowShaderName = "Glow";
    public const string AdditiveShaderName = "Additive";
    public const string IntensityName = "Intensity";
    public const float DefaultIntensity = 0.5f;

    /// <summary>The style of a graphic without a material.</summary>
    public static DrawStyle Plain => new(DRAWSHADER.DEFAULT, BLENDMODE.ALPHA, Color.White, 0f);

    /// <summary>The style a material asks for; <paramref name="known"/> is false for a shader name the window does not have.</summary>
    public static DrawStyle For(Material? material, out bool known)
    {
        known = true;
        if (material == null) return Plain;
        var shader = DRAWSHADER.DEFAULT;
        var blend = material.BlendMode;
        float intensity = 0f;
        if (string.Equals(material.Shader, GlowShaderName, StringComparison.OrdinalIgnoreCase))
        {
            shader = DRAWSHADER.GLOW;
            float v = material.GetFloat(IntensityName, DefaultIntensity);
            intensity = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        }
        else if (string.Equals(material.Shader, AdditiveShaderName, StringComparison.OrdinalIgnoreCase))
        {
            if (blend == BLENDMODE.ALPHA) blend = BLENDMODE.ADDITIVE;
        }
        else if (!string.Equals(material.Shader, DefaultShaderName, StringComparison.OrdinalIgnoreCase))
        {
            known = false;
        }
        return new DrawStyle(shader, blend, material.Color, intensity);
    }

    /// <summary>
    /// A vertex colour with the tint applied, premultiplied by its alpha (the window blends premultiplied):
    /// (r, g, b, a) becomes (r·a, g·a, b·a, a) with every channel times the tint's first.
    /// </summary>
    public static Color32 Premultiply(Color32 c, Color tint)
    {
        float a = c.A / 255f * Clamp01(tint.A);
        float k = a / 255f;
        return new Color32(
            ToByte(c.R * Clamp01(tint.R) * k),
            ToByte(c.G * Clamp01(tint.G) * k),
            ToByte(c.B * Clamp01(tint.B) * k),
            ToByte(a));
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private static byte ToByte(float v01) => (byte)(v01 * 255f + 0.5f);
}
