using System.Collections;
using Kelvane.Common;

namespace Kelvane.App;

/// <summary>The message overlay: modal question and notice boxes above every screen.</summary>
public class MessageCanvas : CanvasRoot
{
    public override IEnumerator Initialize()
    {
        yield return base.Initialize();
        GameLoop.Log.Write("MessageCanvas Initialized!");
    }

    public void ShowMessageBox(MESSAGETYPE type, string message, bool isForceClose, Action? callback1, Action? callback2) =>
        (panel as MessagePanel)?.ShowMessageBox(type, message, isForceClose, callback1, callback2);
}
