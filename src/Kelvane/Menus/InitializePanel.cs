/*
 * Carries start-up through a chain of callbacks. ShowPanel calls ShowElements, the end of the
 * spinner's pop-up starts InitializeGame, its callback calls HideElements, and the end of the
 * shrink calls MoveScene, which starts the music. Init has to run first, because it finds the
 * spinner that passes control along this chain.
 */
using System.Collections;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Graphics;
using Kelvane.Services;

namespace Kelvane.Menus;

/// <summary>
/// The loading screen's content: pops up the spinner and its comment, runs the main initialisation while
/// they show, then shrinks them away and opens the main menu with music.
/// </summary>
public class InitializePanel : PanelRoot
{
    public string localeKey { get; private set; } = "";

    /// <summary>
    /// Call before Init, which reads the key when it fills the comment text.
    /// </summary>
    public void Wire(string localeKey) => this.localeKey = localeKey;
    private InitializeSpinner? spinner;
    private Text? commentText;

    public override IEnumerator Init(SizeGuide? guide)
    {
        yield return base.Init(guide);
        commentText = Element.GetComponentInChildren<Text>();
        yield return null;
        UpdateLocaleText();
        spinner = Element.GetComponentInChildren<InitializeSpinner>();
        yield return null;
        if (spinner != null) yield return spinner.Init();
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        ShowElements();
    }

    public override void HidePanel() => base.HidePanel();

    public override void ShowElements()
    {
        base.ShowElements();
        // Initialisation waits for the pop-up to complete, so its work begins with the spinner at
        // full size.
        spinner?.ShowElement(() =>
            MainController.Instance?.InitializeGame(() => HideElements(CANVASTYPE.MAINMENU)));
    }

    public override void HideElements(CANVASTYPE targetCanvas)
    {
        base.HideElements(targetCanvas);
        spinner?.HideElement(() => MoveScene(targetCanvas), false);
    }

    public override void MoveScene(CANVASTYPE canvas)
    {
        base.MoveScene(canvas);
        AudioController.Instance?.PlayMusic();
    }

    public void UpdateLocaleText()
    {
        // Without a text element nothing happens; without a locale controller the text is blanked.
        if (commentText == null) return;
        commentText.Content = LocaleController.Instance?.GetString(localeKey, false) ?? "";
    }
}
