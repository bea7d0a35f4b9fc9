using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Tweening;
using Kelvane.Hud.Tutorial;
using Kelvane.Menus;
using Kelvane.Services;

namespace Kelvane.Hosting.Scenes;

/// <summary>What the screen shows, read from the game as a player would see it: what is up and at rest.</summary>
internal static class SceneStates
{
    /// <summary>The element rests at the place (its slide over, no tween on it).</summary>
    public static bool RestsAt(Element? element, Vector2 place) =>
        element != null && Vector2.Distance(element.AnchoredPosition, place) < 0.01f && !element.IsTweening();

    /// <summary>The element of this name at or below <paramref name="root"/>, depth first; null when none.</summary>
    public static Element? Named(Element root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Children)
            if (Named(child, name) is { } found) return found;
        return null;
    }

    /// <summary>The current screen, not moving, with no box or panel over it.</summary>
    public static bool OnScreen(GameDriver game, CANVASTYPE screen) =>
        game.Main.CurrentCanvas == screen && !game.Main.IsTransition && !game.Main.IsShowingMessage;

    /// <summary>Every piece of the intro's "K" lit in its own colour.</summary>
    public static bool IntroLit(GameDriver game)
    {
        if (game.Main.CurrentCanvas != CANVASTYPE.INTRO) return false;
        var pieces = game.FindAll<IntroPieceElement>();
        return pieces.Count > 0 && pieces.All(p => p.GetComponent<Image>() is { } image && image.Color == p.OriginColor && !image.IsTweening());
    }

    /// <summary>The loading screen's spinner and comment popped up to their full size.</summary>
    public static bool LoadingUp(GameDriver game)
    {
        if (game.Main.CurrentCanvas != CANVASTYPE.INITIALIZE) return false;
        var pair = game.Find<InitializeSpinner>();
        if (pair == null) return false;
        var spinner = Named(pair.Element, "Spinner");
        return spinner != null && spinner.LocalScale == Vector3.One && !spinner.IsTweening();
    }

    /// <summary>The main menu with its dial turned in and the option button out.</summary>
    public static bool MainMenuSettled(GameDriver game)
    {
        if (!OnScreen(game, CANVASTYPE.MAINMENU)) return false;
        var dial = game.Find<MainMenuPlayButton>();
        return dial != null && !dial.Element.IsTweening() && dial.Element.LocalRotation == Quaternion.Identity &&
               GameDriver.IsShown(game.Option.MenuButton);
    }

    /// <summary>The level list up, every button slid in, its top row the level's (or the list at its end).</summary>
    public static bool ListAt(GameDriver game, int level)
    {
        if (!OnScreen(game, CANVASTYPE.LEVELLIST) || !game.ListShown()) return false;
        var group = game.Group;
        float h = group.ButtonSize.Y;
        float bottom = Math.Max(0f, game.Stage.GetCount() * h - group.ViewSize);
        float want = Math.Min(h * (level - 1), bottom);
        return MathF.Abs(group.Element.AnchoredPosition.Y - want) < 0.5f && group.GetLevelButton(level)?.IsShow == true;
    }

    /// <summary>The level in play: loaded, its controls out, no tutorial, box or pause over it.</summary>
    public static bool InPlay(GameDriver game, int level) =>
        game.IsReady(level) && OnScreen(game, CANVASTYPE.PLAY) && !game.Main.IsTutorial && !game.Main.IsPaused &&
        !game.Main.IsCleared && GameDriver.IsShown(game.Option.MenuButton) && GameDriver.IsShown(game.Option.BackButton);

    /// <summary>The tutorial at its step (1 to 3): that comment slid in and at rest.</summary>
    public static bool TutorialAt(GameDriver game, int step)
    {
        if (!game.Main.IsTutorial || game.Main.CurrentCanvas != CANVASTYPE.PLAY) return false;
        var comment = TutorialComment(game.Tutorial, step);
        return comment != null && RestsAt(comment, game.Tutorial.ShowCommentPos);
    }

    public static Element? TutorialComment(HudTutorial tutorial, int step) => Named(tutorial.Element, "Comment" + step);

    /// <summary>The pause's option list open, its entries at rest.</summary>
    public static bool OptionsOpen(GameDriver game)
    {
        var group = game.Option.ButtonGroup;
        return game.Main.IsPaused && group != null && group.Buttons.Count > 0 &&
               group.Buttons.All(b => RestsAt(b.Element, b.ShowPos)) && game.TopBox() == null;
    }

    /// <summary>The hint recharge panel up and at rest.</summary>
    public static bool RechargeUp(GameDriver game)
    {
        var panel = game.Option.RechargePanel;
        return panel != null && panel.IsShowing && RestsAt(panel.Element, panel.ShowPos) && game.TopBox() == null;
    }

    /// <summary>The top box holds the text of this key (in the game's language) and has slid in.</summary>
    public static bool BoxShows(GameDriver game, string key)
    {
        var box = game.TopBox();
        var text = LocaleController.Instance?.GetString(key, true);
        return box != null && text != null && box.messageText?.Content == text && RestsAt(box.Element, box.ShowPos);
    }

    /// <summary>The clear banner's "Clear!" dropped into its place on the banner.</summary>
    public static bool ClearBannerUp(GameDriver game)
    {
        var panel = game.Hud.ClearPanel;
        if (panel == null || !panel.IsRunning) return false;
        var text = Named(panel.Element, "Text");
        return text != null && MathF.Abs(text.AnchoredPosition.Y) < 0.01f && !text.IsTweening();
    }

    /// <summary>The clear frame (next, retry, back) slid in and at rest.</summary>
    public static bool ClearFrameUp(GameDriver game)
    {
        var frame = game.Hud.ClearFrame;
        return frame != null && game.Main.IsCleared && RestsAt(frame.Element, frame.ShowPos) && game.TopBox() == null;
    }
}
