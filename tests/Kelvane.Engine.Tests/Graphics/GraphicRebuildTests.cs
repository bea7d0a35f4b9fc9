/*
 * Checks when an image's kept mesh is built again and when it is handed out as it stands. The
 * constructor makes a game loop, one root element of 100 x 100 and an Image on it; xUnit creates a
 * new instance for each test case, so no case sees another's changes. The rebuild tests first call
 * GetMesh to reach a clean state, then make a change and read IsDirty, MeshVersion or the
 * vertices. The two nested components stand in the mesh path as probes: one adds vertices and
 * counts its runs, the other recolours them.
 */
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Tests;

public sealed class GraphicRebuildTests : IDisposable
{
    /// <summary>Appends a copy of every vertex, shifted right by 1000, so its work is easy to see.</summary>
    public sealed class DoublingModifier : Component, IMeshModifier
    {
        /// <summary>
        /// Goes up only when the modifiers really run, so a test can tell a rebuild from a kept
        /// mesh.
        /// </summary>
        public int Calls;
        public int CountSeen;

        public void ModifyMesh(List<UIVertex> vertices)
        {
            Calls++;
            CountSeen = vertices.Count;
            // The count is taken before the loop because Add makes the list longer; a loop up to
            // vertices.Count would never end. Six vertices become twelve, with copy i at index n +
            // i.
            int n = vertices.Count;
            for (int i = 0; i < n; i++)
            {
                var v = vertices[i];
                v.Position += new Vector3(1000, 0, 0);
                vertices.Add(v);
            }
        }
    }

    /// <summary>Turns every vertex red, through the effect base, with a setting that rebuilds.</summary>
    public sealed class TintEffect : MeshEffect
    {
        private byte red = 255;

        public byte Red
        {
            get => red;
            set
            {
                red = value;
                // Red only changes the result of ModifyMesh, so the graphic has to be told;
                // otherwise GetMesh would go on returning the mesh with the old red.
                SetGraphicDirty();
            }
        }

        public override void ModifyMesh(List<UIVertex> vertices)
        {
            for (int i = 0; i < vertices.Count; i++)
            {
                var v = vertices[i];
                // Green and blue drop to 0 and alpha is kept, so on a white image a green of 0
                // shows that the tint ran and 255 that it did not.
                v.Color = new Color32(red, 0, 0, v.Color.A);
                // The vertex is a copy taken out of the list, so it must be written back for the
                // change to count.
                vertices[i] = v;
            }
        }
    }

    private readonly GameLoop loop = new();
    private readonly Element element;
    private readonly Image image;

    public GraphicRebuildTests()
    {
        element = loop.Scene.CreateRoot("g");
        element.SizeDelta = new Vector2(100, 100);
        image = element.AddComponent<Image>();
    }

    public void Dispose() => loop.Dispose();

    [Fact]
    public void CleanGetMeshKeepsTheVersionAndTheSameList()
    {
        // The first call does the build and leaves the image clean, which gives the version that
        // the later calls are held against.
        var first = image.GetMesh();
        int version = image.MeshVersion;
        Assert.False(image.IsDirty);

        var again = image.GetMesh();
        Assert.Same(first, again);
        Assert.Equal(version, image.MeshVersion);

        image.Color = image.Color; // the same value changes nothing
        element.AnchoredPosition = new Vector2(50, 50); // moving does not change the local mesh
        image.GetMesh();
        Assert.Equal(version, image.MeshVersion);
    }

    /// <summary>
    /// Each row is a label, shown when the check fails, and one change to the element or its image
    /// that must alter the mesh.
    /// </summary>
    public static TheoryData<string, Action<Element, Image>> Changes() => new()
    {
        { "colour", (_, i) => i.Color = new Color(1, 0, 0) },
        { "alpha", (_, i) => i.Color = i.Color.WithAlpha(0.5f) },
        { "size", (e, _) => e.SizeDelta = new Vector2(120, 100) },
        { "pivot", (e, _) => e.Pivot = Vector2.Zero },
        { "parent size through stretch anchors", (e, _) => e.Parent!.SizeDelta = new Vector2(500, 500) },
        { "sprite", (_, i) => i.Sprite = Sprite.FromTexture(new Texture(4, 4)) },
        { "fill", (_, i) => { i.FillMethod = FILLMETHOD.HORIZONTAL; i.FillAmount = 0.3f; } },
        { "explicit", (_, i) => i.SetVerticesDirty() },
        { "dirty on element", (e, _) => Graphic.SetDirtyOn(e) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryLookChangeRebuildsOnce(string what, Action<Element, Image> change)
    {
        var parent = loop.Scene.CreateRoot("parent");
        // The element is stretched over a parent so that the row resizing the parent changes this
        // element's rect too. With anchors from zero to one and a SizeDelta of zero, the rect is
        // as large as the parent's.
        element.SetParent(parent, false);
        element.SetAnchors(Vector2.Zero, Vector2.One);
        element.SizeDelta = Vector2.Zero;
        // The setup above has itself made the image dirty, so it is built here; without this the
        // IsDirty check would pass whatever the change did.
        image.GetMesh();
        int version = image.MeshVersion;

        change(element, image);
        Assert.True(image.IsDirty, what);
        image.GetMesh();
        Assert.NotEqual(version, image.MeshVersion);
        // The version after the rebuild must hold through a second GetMesh, which shows that the
        // build cleared the dirty state.
        int rebuilt = image.MeshVersion;
        image.GetMesh();
        Assert.Equal(rebuilt, image.MeshVersion);
    }

    [Fact]
    public void ModifierRunsAfterPopulateAndRewritesTheMesh()
    {
        var doubler = element.AddComponent<DoublingModifier>();
        var mesh = image.GetMesh();

        Assert.Equal(1, doubler.Calls);
        Assert.Equal(6, doubler.CountSeen); // it saw the finished quad
        Assert.Equal(12, mesh.Count);
        // The copies follow the six originals in order, so vertex 6 is the copy of vertex 0.
        Assert.Equal(mesh[0].Position + new Vector3(1000, 0, 0), mesh[6].Position);

        image.GetMesh();
        Assert.Equal(1, doubler.Calls); // a clean mesh does not run modifiers again
    }

    [Fact]
    public void ModifiersRunInComponentOrder()
    {
        element.AddComponent<DoublingModifier>();
        element.AddComponent<TintEffect>();
        var mesh = image.GetMesh();

        Assert.Equal(12, mesh.Count);
        Assert.All(mesh, v => Assert.Equal(255, v.Color.R));
        Assert.All(mesh, v => Assert.Equal(0, v.Color.G)); // the tint saw the doubled copies too
    }

    [Fact]
    public void EnablingDisablingAndSettingAModifierRebuilds()
    {
        var tint = element.AddComponent<TintEffect>();
        Assert.Equal(0, image.GetMesh()[0].Color.G);
        int v0 = image.MeshVersion;

        tint.Enabled = false;
        Assert.True(image.IsDirty);
        Assert.Equal(255, image.GetMesh()[0].Color.G);

        tint.Enabled = true;
        Assert.Equal(0, image.GetMesh()[0].Color.G);

        tint.Red = 7;
        Assert.Equal(7, image.GetMesh()[0].Color.R);
        // Three changes (off, on, new red), each followed by one GetMesh, make exactly three
        // rebuilds after v0.
        Assert.Equal(v0 + 3, image.MeshVersion);
    }

    // A clean check is kept until the element's components change; each of these must still be seen.
    public static TheoryData<string, Action<Element, DoublingModifier>> ModifierChanges() => new()
    {
        { "another modifier added", (e, _) => e.AddComponent<TintEffect>() },
        { "the modifier disabled", (_, m) => m.Enabled = false },
        { "the element switched off, so the modifier stops running", (e, _) => e.SetActive(false) },
    };

    [Theory]
    [MemberData(nameof(ModifierChanges))]
    public void AModifierChangeAfterACleanCheckRebuilds(string what, Action<Element, DoublingModifier> change)
    {
        var doubler = element.AddComponent<DoublingModifier>();
        image.GetMesh();
        Assert.False(image.IsDirty);
        // The second read may be answered from the kept result of the first, so the change below
        // comes after that result is in place.
        Assert.False(image.IsDirty);

        change(element, doubler);
        Assert.True(image.IsDirty, what);
    }

    [Fact]
    public void ModifierOnATemplateElementStillApplies()
    {
        // This element is made directly and not through the scene, so the rebuild must work
        // without a scene or a running loop.
        var template = new Element("template") { SizeDelta = new Vector2(10, 10) };
        var img = template.AddComponent<Image>();
        img.GetMesh();
        // Added after the first build, so the image must notice a new modifier on an element it
        // has already checked.
        var doubler = template.AddComponent<DoublingModifier>();
        Assert.Equal(12, img.GetMesh().Count);
        doubler.Enabled = false;
        Assert.Equal(6, img.GetMesh().Count);
    }

    [Fact]
    public void CopyOfATemplateHasItsOwnMesh()
    {
        var template = new Element("template") { SizeDelta = new Vector2(10, 10) };
        var original = template.AddComponent<Image>();
        // Holds the vertex by value, so it still has the old colour if the original's list is
        // rewritten later.
        var before = original.GetMesh()[0];

        var copy = Element.Instantiate(template).GetComponent<Image>()!;
        // Changing only the copy would show up in the original's first vertex if the two shared a
        // mesh or a colour.
        copy.Color = new Color(0, 0, 1);
        Assert.Equal(new Color32(0, 0, 255, 255), copy.GetMesh()[0].Color);

        Assert.NotSame(original.GetMesh(), copy.GetMesh());
        Assert.Equal(before, original.GetMesh()[0]);
    }

    [Fact]
    public void RaycastNeedsTheTargetFlagAndThePointInsideTheRect()
    {
        var world = new Vector2(element.WorldPosition.X, element.WorldPosition.Y);
        Assert.True(image.Raycast(world));
        // The rect reaches 50 to each side of its centre, so 51 to the right is just outside.
        Assert.False(image.Raycast(world + new Vector2(51, 0)));
        // The point is the one that hit above, so the flag alone accounts for the miss.
        image.RaycastTarget = false;
        Assert.False(image.Raycast(world));
    }
}
