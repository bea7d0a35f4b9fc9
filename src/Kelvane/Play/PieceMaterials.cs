using System.Runtime.CompilerServices;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;

namespace Kelvane.Play;

/// <summary>
/// The draw styles of pieces: a resting piece draws plainly, a held one glows lighter, and the outline
/// that follows a held piece glows a little too, so the piece under the finger stands out from the rest.
/// </summary>
public static class PieceMaterials
{
    public const string PiecePick = "Piece_Pick";
    public const string PieceDefault = "Piece_Default";
    public const string OutlinePick = "Outline_Pick";

    /// <summary>How far a held piece's colours are lightened towards white, 0..1.</summary>
    public const float PickIntensity = 0.35f;

    /// <summary>How far the held outline is lightened towards white, 0..1.</summary>
    public const float OutlineIntensity = 0.2f;

    private static readonly ConditionalWeakTable<MaterialLibrary, HashSet<string>> reported = new();

    /// <summary>Registers the three materials with a library (the game's, at start).</summary>
    public static void Register(MaterialLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        library.Register(new Material(PieceDefault, "Default") { BlendMode = BLENDMODE.ALPHA });

        var pick = new Material(PiecePick, "Glow") { BlendMode = BLENDMODE.ALPHA };
        pick.SetFloat("Intensity", PickIntensity);
        library.Register(pick);

        var outline = new Material(OutlinePick, "Glow") { BlendMode = BLENDMODE.ALPHA };
        outline.SetFloat("Intensity", OutlineIntensity);
        library.Register(outline);
    }

    /// <summary>
    /// A new copy of a packaged material. A missing one draws with the default style and is reported
    /// once per library, not on every pick.
    /// </summary>
    public static Material? Load(GameLoop loop, string name)
    {
        var material = loop.Materials.Load(name);
        if (material != null) return material;
        var names = reported.GetOrCreateValue(loop.Materials);
        lock (names)
            if (names.Add(name)) loop.Log.Write($"Material \"{name}\" is not registered; drawing with the default style.");
        return null;
    }
}
