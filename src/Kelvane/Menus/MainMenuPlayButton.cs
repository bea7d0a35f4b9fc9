/*
 * Turns the dial between its upright and half-turned rotations and answers its tap. Init stores
 * the element and has to run first; without it ShowButton and HideButton return and do not run
 * their callback. An animated turn replaces the one under way, plays the locker sound and reports
 * when it ends.
 */
using System.Collections;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Tweening;
using Kelvane.Services;

namespace Kelvane.Menus;

/// <summary>The play button: a dial that turns into place, and away again, with the locker's click.</summary>
public class MainMenuPlayButton : Component
{
    private Element? rect;
    private Quaternion showQuaternion = Quaternion.Identity;
    private Quaternion hideQuaternion = Quaternion.Identity;

    public IEnumerator Init()
    {
        rect = Element;
        yield return null;
        showQuaternion = Quaternion.Identity;
        // Pi radians about Z is half a turn in the plane of the screen.
        hideQuaternion = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        HideButton(null, true);
    }

    public void ShowButton(Action? callback)
    {
        if (rect == null) return;
        rect.KillTweens();
        rect.TweenRotateTo(showQuaternion, 0.5f).SetEase(EASE.IN_BACK).OnComplete(() => callback?.Invoke());
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.LOCKER, false);
    }

    public void HideButton(Action? callback, bool isForce)
    {
        if (rect == null) return;
        rect.KillTweens();
        if (isForce)
        {
            rect.LocalRotation = Quaternion.Identity;
            // Runs before HideButton returns, with no tween to wait for, so whatever the caller
            // chained here has already started when control comes back.
            callback?.Invoke();
            return;
        }
        rect.TweenRotateTo(hideQuaternion, 0.5f).SetEase(EASE.IN_BACK).OnComplete(() => callback?.Invoke());
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.LOCKER, false);
    }

    /// <summary>The tap: on to the level list. A second tap while the menu already leaves is not heard.</summary>
    public void PlayGame()
    {
        // Matches only an existing controller that is in transition; a null one falls through to
        // the null-conditional call below.
        if (MainController.Instance is { IsTransition: true }) return;
        GameLoop.Log.Write("Play Game!");
        MainController.Instance?.ShowLevelList();
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.BUTTON, false);
    }
}
