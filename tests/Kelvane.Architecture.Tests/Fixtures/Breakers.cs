// Types placed in the program's rooms from outside, each using what its room may not: the rule table's
// own test loads them to show that a change like it would fail the build's tests.

namespace Kelvane.Architecture.Tests.Fixtures
{
    public static class BreakerMarker;
}

namespace Kelvane.Play
{
    public sealed class PieceThatDrawsTheHud
    {
        public Kelvane.Hud.HudPanel? Hud;
    }
}

namespace Kelvane.Engine.Core
{
    public sealed class ElementThatKnowsTheGame
    {
        public object? Controller() => Kelvane.App.MainController.Instance;
    }
}

namespace Kelvane.Menus
{
    public sealed class MenuThatDrawsWithRaylib
    {
        public void Draw() => Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.White);
    }
}

namespace Kelvane.App
{
    public sealed class ControllerThatChecksLevels
    {
        public Type Checker => typeof(Kelvane.Levels.LevelChecker);
    }
}
