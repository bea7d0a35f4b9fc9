using System.Collections;
using Kelvane.Ads;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Services;
using Kelvane.Hud.Option;
using Kelvane.Hud.Tutorial;
using Kelvane.Menus;
using Kelvane.Services;

namespace Kelvane.Hud;

/// <summary>
/// The option overlay's content. Pausing opens the option list and turns the menu button into a cross
/// instead of sliding the panel; resuming closes it. It also holds the actions of the list's entries
/// and of the hint recharge panel.
/// </summary>
public class OptionMenuPanel : PanelRoot
{
    private OptionMenuButtonGroup? buttonGroup;
    private OptionMenu? menuButton;
    private OptionBack? backButton;
    private OptionHint? hintButton;
    private OptionTutorial? tutorialButton;
    private OptionLevelText? levelText;
    private OptionHintRechargePanel? rechargePanel;

    public OptionMenuButtonGroup? ButtonGroup => buttonGroup;
    public OptionMenu? MenuButton => menuButton;
    public OptionBack? BackButton => backButton;
    public OptionHint? HintButton => hintButton;
    public OptionTutorial? TutorialButton => tutorialButton;
    public OptionLevelText? LevelText => levelText;
    public OptionHintRechargePanel? RechargePanel => rechargePanel;

    public bool IsShowingRechargePanel => rechargePanel?.IsShowing ?? false;

    public override IEnumerator Init(SizeGuide? guide)
    {
        yield return base.Init(guide);
        LocaleLabel.ApplyAll(Element);

        menuButton = Element.GetComponentInChildren<OptionMenu>();
        yield return null;
        if (menuButton != null) yield return menuButton.Init();

        backButton = Element.GetComponentInChildren<OptionBack>();
        yield return null;
        if (backButton != null) yield return backButton.Init();

        hintButton = Element.GetComponentInChildren<OptionHint>();
        yield return null;
        if (hintButton != null) yield return hintButton.Init();

        tutorialButton = Element.GetComponentInChildren<OptionTutorial>();
        yield return null;
        if (tutorialButton != null) yield return tutorialButton.Init();

        levelText = Element.GetComponentInChildren<OptionLevelText>();
        yield return null;
        if (levelText != null) yield return levelText.Init();

        buttonGroup = Element.GetComponentInChildren<OptionMenuButtonGroup>();
        yield return null;
        if (buttonGroup != null) yield return buttonGroup.Init(guide);

        rechargePanel = Element.GetComponentInChildren<OptionHintRechargePanel>();
        yield return null;
        if (rechargePanel != null) yield return rechargePanel.Init(guide);
    }

    public override void ShowPanel() => base.ShowPanel();

    public override void HidePanel() => base.HidePanel();

    public override void PausePanel()
    {
        menuButton?.ShowOption();
        buttonGroup?.ShowGroup();
    }

    public override void ResumePanel()
    {
        menuButton?.DisableOption();
        buttonGroup?.HideGroup(false);
    }

    public override void ShowElements() => base.ShowElements();

    public override void HideElements(CANVASTYPE targetCanvas) => base.HideElements(targetCanvas);

    public override void MoveScene(CANVASTYPE canvas) => base.MoveScene(canvas);

    public void ShowOptionButton() => menuButton?.ShowButton();
    public void HideOptionButton() => menuButton?.HideButton(false);
    public void ShowBackButton() => backButton?.ShowButton();
    public void HideBackButton() => backButton?.HideButton(false);
    public void ShowHintButton() => hintButton?.ShowButton();
    public void HideHintButton() => hintButton?.HideButton(false);
    public void ShowTutorialButton() => tutorialButton?.ShowButton();
    public void HideTutorialButton() => tutorialButton?.HideButton(false);
    public void ShowLevelText() => levelText?.ShowButton();
    public void HideLevelText() => levelText?.HideButton(false);
    public void UpdateLevel(string text) => levelText?.UpdateLevel(text);
    public void UpdateHintCount() => hintButton?.UpdateCountText();

    // The recharge panel holds the pieces by being on screen (MainController.IsShowingMessage reads it),
    // so a confirmation box that follows it keeps them held as well.
    public void ShowHintRechargePanel() => rechargePanel?.ShowPanel();

    public void HideHintRechargePanel() => rechargePanel?.HidePanel(false);

    /// <summary>Asks before the rewarded video; the panel goes down behind the question.</summary>
    public void RechargeFree1Hint()
    {
        string message = Text("msg_hintreward_confirm", true);
        MainController.Instance?.ShowMessage(MESSAGETYPE.YESNO, message, true,
            () => AdMobController.Instance?.ShowRewardedAd(), null);
        HideHintRechargePanel();
    }

    public void ToggleMusic(OptionMenuButton? button)
    {
        var audio = AudioController.Instance;
        if (audio == null) return;
        bool isOn = audio.ToggleMusic();
        button?.UpdateToggle(isOn, false);
        audio.UpdateMusicState();
        audio.PlayGuiAudio(GUIAUDIOTYPE.BUTTON, false);
    }

    public void ToggleSound(OptionMenuButton? button)
    {
        var audio = AudioController.Instance;
        if (audio == null) return;
        bool isOn = audio.ToggleSound();
        button?.UpdateToggle(isOn, false);
        audio.PlayGuiAudio(GUIAUDIOTYPE.BUTTON, true);
    }

    public void RateGame()
    {
        string url = ConfigController.Instance?.AppStoreURL ?? "";
        bool opened = OpenLink(url);
        MainController.Instance?.TogglePause();
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.BUTTON, false);
        if (!opened) ShowNotice(Text(LinkPolicy.IsAllowed(url) ? "msg_rate_failed" : "msg_rate_none", true));
    }

    public void ContactUs()
    {
        string address = ConfigController.Instance?.ContactAddress ?? "";
        bool opened = OpenLink(address);
        MainController.Instance?.TogglePause();
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.BUTTON, false);
        if (!opened) ShowNotice(GetContactFailedText(address));
    }

    public void ShareGame()
    {
        bool shared = GameLoop.App.ShareSheet.Share(GetShareText(), "");
        MainController.Instance?.TogglePause();
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.BUTTON, false);
        ShowNotice(Text(shared ? "msg_share_done" : "msg_share_failed", true));
    }

    public void ResetGame()
    {
        var stage = StageController.Instance;
        MainController.Instance?.ShowMessage(MESSAGETYPE.YESNO, Text("msg_reset", true), true,
            stage == null ? null : stage.ProcessReset, null);
        MainController.Instance?.TogglePause();
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.BUTTON, false);
    }

    /// <summary>
    /// The shared message with the game's name as a hashtag, then the store link on its own line. A link
    /// that is empty or that the link opener would refuse is left out with its line.
    /// </summary>
    public static string GetShareText()
    {
        string message = Text("msg_share", true).Replace("[NAME_TAG]", "#" + Text("text_appname", false));
        string url = ConfigController.Instance?.AppStoreURL ?? "";
        return LinkPolicy.IsAllowed(url) ? string.Format("{0}\n{1}", message, url) : message;
    }

    /// <summary>
    /// The notice of a contact link that did not open: it gives the address to write to (without its
    /// "mailto:" and any query), or says there is none when the link itself is refused.
    /// </summary>
    public static string GetContactFailedText(string address)
    {
        if (!LinkPolicy.IsAllowed(address)) return Text("msg_contact_none", true);
        string shown = address;
        if (shown.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase))
        {
            shown = shown["mailto:".Length..];
            int query = shown.IndexOf('?');
            if (query >= 0) shown = shown[..query];
        }
        return Text("msg_contact_failed", true).Replace("[ADDRESS]", shown);
    }

    // The link opener refuses (and logs) an empty link or one that is not http, https or mailto.
    private bool OpenLink(string url) => GameLoop.App.OpenUrl(url);

    private static void ShowNotice(string message) =>
        MainController.Instance?.ShowMessage(MESSAGETYPE.YES, message, true, null, null);

    private static string Text(string key, bool isNeedLocale) => LocaleController.Instance?.GetString(key, isNeedLocale) ?? "";
}
