/*
 * Copies the message box, tutorial arrow and level button templates into a headless scene, then
 * works the copy and looks at both. Two kinds of evidence are used: Under shows that a wired part
 * lies inside the copy's own tree, and a change made through the copy must leave the template as
 * it was. Each test needs a canvas for the copy to live on, which Host supplies along with the
 * stepping clock.
 */
using System.Numerics;
using Kelvane.App;
using Kelvane.Building;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;
using Kelvane.Hud.Tutorial;
using Kelvane.Menus;

namespace Kelvane.Tests;

/// <summary>
/// The templates' parts are wired into private state by the builders; a copy must talk to its own
/// parts, never to the template's.
/// </summary>
public class TemplateWiringTests
{
    /// <summary>
    /// Climbs from the element through its parents, so the root counts as under itself. Null gives
    /// false, which makes a part that was never wired fail the asserts.
    /// </summary>
    private static bool Under(Element? e, Element root)
    {
        for (var at = e; at != null; at = at.Parent)
            if (ReferenceEquals(at, root)) return true;
        return false;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do through a using
    /// variable.
    /// </summary>
    private static (HeadlessHost host, Element canvas) Host()
    {
        var host = new HeadlessHost(new HeadlessHostOptions { Seed = 1 });
        return (host, Ui.Canvas(host.Loop.Scene, "Canvas"));
    }

    [Fact]
    public void A_message_box_copy_writes_its_own_text_and_slides_itself()
    {
        var (host, canvas) = Host();
        using var _ = host;
        var template = MessageScene.BuildTemplate(MESSAGETYPE.YES);
        var copy = Element.Instantiate(template, canvas);
        var frame = copy.GetComponent<MessageFrame>()!;
        Assert.True(Under(frame.messageText!.Element, copy));
        Assert.False(Under(frame.messageText.Element, template));

        frame.UpdateMessageBox("copy", null, null);
        Assert.Equal("copy", frame.messageText.Content);
        Assert.Equal("", template.GetComponent<MessageFrame>()!.messageText!.Content);

        var panel = canvas.AddComponent<MessagePanel>();
        // Init comes before the frame is hidden or shown. The hide is checked with no frame
        // stepped, so it must take effect at once, while the show is given 0.3 s to arrive.
        frame.Init(panel, null);
        frame.HideFrame(true, true);
        Assert.Equal(frame.HidePos, copy.AnchoredPosition);
        frame.ShowFrame(false);
        host.StepSeconds(0.3);
        Assert.Equal(frame.ShowPos, copy.AnchoredPosition);
        Assert.Same(Slide.Of(copy), copy.GetComponent<Slide>());
        // A slide on the template, or a changed position, would mean that the copy had moved the
        // wrong element.
        Assert.Null(template.GetComponent<Slide>());
        Assert.Equal(Vector2.Zero, template.AnchoredPosition);
    }

    [Fact]
    public void An_arrow_copy_bobs_its_own_graphic()
    {
        var (host, canvas) = Host();
        using var _ = host;
        var template = HudScene.ArrowTemplate();
        var copy = Element.Instantiate(template, canvas);
        var arrow = copy.GetComponent<HudTutorialArrow>()!;
        Assert.True(Under(arrow.arrowRect, copy));
        Assert.True(Under(arrow.arrowIcon!.Element, copy));

        arrow.Init(TUTORIALARROWTYPE.LEFT_UP);
        arrow.Show();
        host.StepSeconds(0.5);
        // The copy's icon has faded in fully while the template's stays at alpha 0, so Show
        // reached only the copy's graphic.
        Assert.Equal(1f, arrow.arrowIcon.Color.A, 3);
        Assert.Equal(0f, template.GetComponent<HudTutorialArrow>()!.arrowIcon!.Color.A, 3);
    }

    [Fact]
    public void A_level_button_copy_keeps_its_colours_and_marks_its_own_tile()
    {
        var (host, canvas) = Host();
        using var _ = host;
        var template = LevelListScene.BuildButtonTemplate();
        var copy = Element.Instantiate(template, canvas);
        var content = copy.GetComponentInChildren<LevelButtonContent>()!;
        var original = template.GetComponentInChildren<LevelButtonContent>()!;
        foreach (var part in new Element?[] { content.tile?.Element, content.clearedMark?.Element, content.lastMark?.Element,
                     content.lockMark?.Element, content.selectMark?.Element })
            Assert.True(Under(part, copy));
        Assert.Equal(original.lastColor, content.lastColor);
        Assert.Equal(original.selectColor, content.selectColor);
        // Equal colours alone would also pass if both buttons held an unset default; comparing
        // with the palette rules that out.
        Assert.Equal(GamePalette.Accent, content.lastColor);
    }
}
