using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Input;
using Kelvane.Hud;

namespace Kelvane.Hosting;

// The menus' keys: the focus, the controls help and the skips, as a player at a keyboard meets them.
public sealed partial class GameDriver
{
    public KeyRouter Router => KeyRouter.Instance ?? throw new InvalidOperationException("no key router");

    /// <summary>The face the focus ring marks, or null while no ring shows.</summary>
    public Graphic? FocusFace => Router.Ring?.Target;

    /// <summary>The button whose face the ring marks, or null.</summary>
    public Button? FocusedButton => MenuKeys.ButtonAbove(FocusFace?.Element);

    /// <summary>The name of the element of the focused button (its face's when the button is on the face), or "".</summary>
    public string FocusedName => FocusedButton?.Element.Name ?? "";

    /// <summary>Presses the keys one after another, each with its two frames.</summary>
    public void PressKeys(params KEYCODE[] keys)
    {
        foreach (var key in keys) Key(key);
    }

    /// <summary>Presses the key <paramref name="times"/> times.</summary>
    public void Key(KEYCODE key, int times)
    {
        for (int i = 0; i < times; i++) Key(key);
    }

    /// <summary>A click (press, then release a frame later) at the screen's centre, and a frame more.</summary>
    public void ClickMiddle() => ClickAt(new Vector2(Host.Loop.Screen.Width / 2f, Host.Loop.Screen.Height / 2f));

    /// <summary>A click (press, then release a frame later) at a screen point, and a frame more.</summary>
    public void ClickAt(Vector2 screen)
    {
        Host.MouseMove(screen);
        Host.MouseDown(screen);
        Host.Step();
        Host.MouseUp(screen);
        Host.Step(2);
    }

    /// <summary>F1: the controls help comes up (or goes, when it is up).</summary>
    public void ToggleControls() => Key(KEYCODE.F1);

    /// <summary>Steps until the clear banner runs (after a solve): the moment a skip can come.</summary>
    public void AwaitBanner(double maxSeconds = 3) =>
        StepUntil(() => Hud.ClearPanel?.IsRunning == true, maxSeconds, "the clear banner never started");
}
