using Kelvane.App;
using Kelvane.Hosting;

namespace Kelvane.Tests;

/// <summary>The message boxes of a whole game, as a player sees and presses them.</summary>
public static class MessageBoxes
{
    /// <summary>The newest message box on screen, or null.</summary>
    public static MessageFrame? TopBox(this GameHost host)
    {
        var panel = host.Find<MessagePanel>();
        if (panel == null) return null;
        for (int i = panel.Frames.Count - 1; i >= 0; i--)
            if (panel.Frames[i].IsShowing) return panel.Frames[i];
        return null;
    }

    /// <summary>Taps the named button of the top box once it has slid in, and lets its slide out finish.</summary>
    public static void PressBoxButton(this GameHost host, string name)
    {
        var box = host.TopBox() ?? throw new InvalidOperationException("no box is shown");
        var button = box.Element.FindChild(name) ?? throw new InvalidOperationException("no button " + name);
        host.Step(20);
        host.Tap(button);
        host.Step(20);
    }
}
