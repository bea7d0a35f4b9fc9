using System.Collections;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Services;

namespace Kelvane.Menus;

/// <summary>
/// The main menu's content: one locker that slides in from the left, turns its dial into place and
/// brings out the title and the progress; on leaving the dial turns away and the locker slides out.
/// </summary>
public class MainMenuPanel : PanelRoot
{
    private MainMenuLocker? locker;

    public MainMenuLocker? Locker => locker;

    public override IEnumerator Init(SizeGuide? guide)
    {
        yield return base.Init(guide);
        LocaleLabel.ApplyAll(Element);
        locker = Element.GetComponentInChildren<MainMenuLocker>();
        yield return null;
        if (locker != null) yield return locker.Init(guide);
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        ShowElements();
        StageController.Instance?.ReportDamagedCatalogue();
    }

    public override void HidePanel() => base.HidePanel();

    public override void PausePanel() => base.PausePanel();

    public override void ResumePanel() => base.ResumePanel();

    public override void ShowElements()
    {
        base.ShowElements();
        locker?.ShowLocker(() => MainController.Instance?.ShowMenuButton());
    }

    public override void HideElements(CANVASTYPE targetCanvas)
    {
        base.HideElements(targetCanvas);
        locker?.HideLocker(() => MoveScene(targetCanvas), false);
    }

    public override void MoveScene(CANVASTYPE canvas) => base.MoveScene(canvas);

    public void UpdateProcess() => locker?.UpdateProcess();
}
