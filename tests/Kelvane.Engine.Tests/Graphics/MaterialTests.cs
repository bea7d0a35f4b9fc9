/*
 * Checks that materials are copied on their way into and out of a MaterialLibrary, and that a
 * material's settings keep count of their changes. Register stores a copy of the prototype and
 * each Load returns a new one, so changing any of them leaves the others alone.
 */
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;

namespace Kelvane.Engine.Tests;

public sealed class MaterialTests
{
    [Fact]
    public void EveryLoadIsANewIndependentCopy()
    {
        var library = new MaterialLibrary();
        var prototype = new Material("Piece_Pick", "Glow") { Color = new Color(1, 0.5f, 0), BlendMode = BLENDMODE.ADDITIVE };
        prototype.SetFloat("Intensity", 2f);
        library.Register(prototype);
        prototype.SetFloat("Intensity", 9f); // the library kept its own copy

        var a = library.Load("Piece_Pick")!;
        var b = library.Load("Piece_Pick")!;
        Assert.NotSame(a, b);
        Assert.Equal(("Piece_Pick", "Glow", BLENDMODE.ADDITIVE, 2f), (a.Name, a.Shader, a.BlendMode, a.GetFloat("Intensity")));

        // Changes one loaded copy, then looks for the old values both in its sibling and in a new
        // load.
        a.SetFloat("Intensity", 5f);
        a.Color = Color.Black;
        Assert.Equal(2f, b.GetFloat("Intensity"));
        Assert.Equal(new Color(1, 0.5f, 0), b.Color);
        Assert.Equal(2f, library.Load("Piece_Pick")!.GetFloat("Intensity"));
    }

    [Theory]
    [InlineData("Outline_Pick")]
    [InlineData("")]
    [InlineData("piece_pick")]
    public void UnknownNamesLoadNull(string name)
    {
        var library = new MaterialLibrary();
        library.Register(new Material("Piece_Pick"));
        // Names must match in case too, and a miss gives null, not an exception.
        Assert.Null(library.Load(name));
        Assert.False(library.Contains(name));
        Assert.True(library.Contains("Piece_Pick"));
    }

    [Fact]
    public void FloatsFallBackAndEverySettingBumpsTheVersion()
    {
        var m = new Material("m");
        Assert.Equal(0.25f, m.GetFloat("missing", 0.25f));
        int v = m.Version;
        m.SetFloat("x", 1f);
        m.Shader = "Additive";
        // Two settings were changed since v was read, one float and the shader, and each adds one.
        Assert.Equal(v + 2, m.Version);
        // A blank shader name is refused before it is stored, so the old one stays.
        Assert.Throws<ArgumentException>(() => m.Shader = " ");
        Assert.Equal("Additive", m.Shader);
    }
}
