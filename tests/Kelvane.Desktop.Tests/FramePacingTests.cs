/*
 * Tests the two decisions behind drawing a frame: whether the scene differs from the picture on
 * screen (FrameSignature), and whether a frame is due now (FramePacer). The signature tests share
 * a Fixture that builds a small scene, ticks it once and marks it as shown; they then alter
 * something and ask Changed. The pacer tests need no scene: they pass in times and flags for 600
 * frames at 60 a second and count the draws.
 */
using System.Numerics;
using Kelvane.Desktop.Rendering;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;

namespace Kelvane.Desktop.Tests;

public class FrameSignatureTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly GameLoop Loop = new();
        public readonly Element Canvas;
        public readonly Image Image;
        public readonly Text Label;
        public readonly Texture Texture = new(4, 4, "pixels");
        public readonly FrameSignature Picture = new();
        public Letterbox Box = new(540, 960);

        /// <summary>
        /// Ends with the picture marked as shown, so a test starts with nothing to redraw. The
        /// canvas scale of 10 / 1920 makes its 1920 units of height 10 world units.
        /// </summary>
        public Fixture()
        {
            Canvas = Loop.Scene.CreateRoot("Canvas");
            Canvas.SizeDelta = new Vector2(1080, 1920);
            Canvas.LocalScale = new Vector3(10f / 1920f);
            var a = Canvas.CreateChild("A");
            a.SizeDelta = new Vector2(200, 100);
            Image = a.AddComponent<Image>();
            Image.Sprite = Sprite.FromTexture(Texture);
            var b = Canvas.CreateChild("B");
            b.SizeDelta = new Vector2(400, 80);
            Label = b.AddComponent<Text>();
            Label.Content = "Play";
            Loop.Tick(1 / 60.0);
            Assert.True(Picture.Differs(Loop.Scene, Box), "the first picture is always new");
            Picture.MarkShown();
        }

        /// <summary>
        /// Ticks before comparing, so that the loop has processed the edit. It does not call
        /// MarkShown: a change keeps being reported until the test marks it.
        /// </summary>
        public bool Changed()
        {
            Loop.Tick(1 / 60.0);
            return Picture.Differs(Loop.Scene, Box);
        }

        public void Dispose() => Loop.Dispose();
    }

    [Fact]
    public void A_still_scene_is_the_picture_on_screen_until_something_drawn_changes()
    {
        using var f = new Fixture();
        for (int i = 0; i < 3; i++) Assert.False(f.Changed());
        // Something of no effect on the picture: a name.
        f.Image.Element.Name = "Renamed";
        Assert.False(f.Changed());
    }

    /// <summary>
    /// Each name needs its own case in the switch below; one without a case would alter nothing and
    /// fail at the first assert.
    /// </summary>
    public static TheoryData<string> Changes => new() { "move", "colour", "text", "pixels", "hide", "material", "resize", "minimise" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_kind_of_change_to_what_is_drawn_is_seen(string change)
    {
        using var f = new Fixture();
        switch (change)
        {
            case "move": f.Image.Element.AnchoredPosition += new Vector2(1, 0); break;
            case "colour": f.Image.Color = new Color(1, 0, 0, 1); break;
            case "text": f.Label.Content = "Plays"; break;
            case "pixels": f.Texture.SetPixel(0, 0, new Color32(1, 2, 3, 4)); f.Texture.Apply(); break;
            case "hide": f.Label.Element.SetActive(false); break;
            case "material": f.Image.Material = new Material("Pick", DrawStyle.GlowShaderName); break;
            case "resize": f.Box = new Letterbox(600, 960); break;
            case "minimise": f.Box = new Letterbox(0, 0); break;
        }
        Assert.True(f.Changed(), change);
        // Not shown yet: it stays a change until it is.
        Assert.True(f.Changed(), change);
        f.Picture.MarkShown();
        Assert.False(f.Changed(), change);
    }

    [Fact]
    public void A_change_undone_before_it_was_shown_leaves_the_picture_as_it_is()
    {
        using var f = new Fixture();
        var home = f.Image.Element.AnchoredPosition;
        f.Image.Element.AnchoredPosition = home + new Vector2(30, 0);
        Assert.True(f.Changed());
        f.Image.Element.AnchoredPosition = home;
        // The comparison is with the last picture marked as shown, not with the previous call: 30
        // units away was a change, but back at home nothing is left to draw. After Invalidate the
        // same unmoved scene counts as changed.
        Assert.False(f.Changed());
        f.Picture.Invalidate();
        Assert.True(f.Changed());
    }
}

public class FramePacerTests
{
    private const double Frame = 1 / 60.0;

    [Fact]
    public void A_still_focused_window_draws_only_its_first_frame_and_a_refresh_each_second()
    {
        var pacer = new FramePacer();
        int drawn = 0;
        // Frames 0 to 599 span just under 10 s. Frame 0 is drawn as changed and needed; after that
        // only the refresh is left, around frames 60, 120 and so on to 540, which makes 1 + 9 =
        // 10.
        for (int i = 0; i < 600; i++)
            if (pacer.ShouldDraw(i * Frame, changed: i == 0, focused: true, minimised: false, needed: i == 0)) drawn++;
        Assert.Equal(10, drawn);   // frame 0, then once a second over 10 s
    }

    [Theory]
    // changing every frame for 10 s: focused draws all, unfocused 10 a second, minimised none
    [InlineData(true, false, 600)]
    [InlineData(false, false, 100)]
    [InlineData(true, true, 0)]
    [InlineData(false, true, 0)]
    public void A_moving_picture_draws_at_the_rate_the_window_allows(bool focused, bool minimised, int expected)
    {
        var pacer = new FramePacer();
        int drawn = 0;
        for (int i = 0; i < 600; i++)
            if (pacer.ShouldDraw(i * Frame, changed: true, focused, minimised, needed: false)) drawn++;
        // Unfocused, 10 draws a second is one frame in six: 600 / 6 = 100. The spread of one
        // allows for i * Frame rounding to either side of an interval.
        Assert.InRange(drawn, expected - 1, expected + 1);
    }

    [Fact]
    public void A_frame_that_is_needed_is_drawn_even_minimised()
    {
        var pacer = new FramePacer();
        // The needed flag outweighs minimised, unfocused and unchanged together, and the draw
        // still adds to Drawn.
        Assert.True(pacer.ShouldDraw(0, changed: false, focused: false, minimised: true, needed: true));
        Assert.Equal(1, pacer.Drawn);
    }
}
