namespace Kelvane.Architecture.Tests;

/// <summary>A namespace of the code and the rooms its types may use besides their own.</summary>
public sealed record Room(string Name, bool Below, params string[] MayUse)
{
    /// <summary>A pattern over full namespace names: the room alone, or the room and every namespace under it.</summary>
    public string Pattern => "^" + Name.Replace(".", "\\.") + (Below ? "(\\..+)?$" : "$");

    public override string ToString() => Name;
}

/// <summary>
/// Which room may use which. A room not named in another's list is closed to it: the engine knows nothing
/// of the game, play knows nothing of the screens around it, the level tools are the desktop program's
/// alone, and only the desktop program talks to Raylib.
/// </summary>
public static class Rooms
{
    private const string Raylib = "Raylib_cs";

    private static readonly string[] EngineAll =
    [
        "Kelvane.Engine.Assets", "Kelvane.Engine.Audio", "Kelvane.Engine.Core", "Kelvane.Engine.Graphics",
        "Kelvane.Engine.Hosting", "Kelvane.Engine.Input", "Kelvane.Engine.Physics", "Kelvane.Engine.Services",
        "Kelvane.Engine.Storage", "Kelvane.Engine.Time", "Kelvane.Engine.Tweening",
    ];

    public static readonly Room[] Table =
    [
        // The engine: the game's platform layer, headless; the hosting room assembles the rest.
        new("Kelvane.Engine.Core", false, "Kelvane.Engine.Hosting", "Kelvane.Engine.Time"),
        new("Kelvane.Engine.Time", false, "Kelvane.Engine.Core", "Kelvane.Engine.Hosting", "Kelvane.Engine.Services"),
        new("Kelvane.Engine.Graphics", false, "Kelvane.Engine.Core", "Kelvane.Engine.Hosting"),
        new("Kelvane.Engine.Input", false, "Kelvane.Engine.Core", "Kelvane.Engine.Graphics", "Kelvane.Engine.Hosting", "Kelvane.Engine.Time"),
        new("Kelvane.Engine.Tweening", false, "Kelvane.Engine.Core", "Kelvane.Engine.Graphics", "Kelvane.Engine.Hosting", "Kelvane.Engine.Time"),
        new("Kelvane.Engine.Audio", false, "Kelvane.Engine.Core", "Kelvane.Engine.Hosting", "Kelvane.Engine.Services", "Kelvane.Engine.Time"),
        new("Kelvane.Engine.Physics", false, "Kelvane.Engine.Core", "Kelvane.Engine.Hosting"),
        new("Kelvane.Engine.Services", false, "Kelvane.Engine.Core", "Kelvane.Engine.Hosting"),
        new("Kelvane.Engine.Storage", false, "Kelvane.Engine.Services"),
        new("Kelvane.Engine.Assets", false, "Kelvane.Engine.Audio", "Kelvane.Engine.Hosting", "Kelvane.Engine.Services"),
        new("Kelvane.Engine.Hosting", false, EngineAll),

        // Built on the engine alone.
        new("Kelvane.Synth", false, EngineAll),
        new("Kelvane.Common", false, EngineAll),

        // The game.
        new("Kelvane.Play", false, [.. EngineAll, "Kelvane.Common", "Kelvane.App", "Kelvane.Services"]),
        new("Kelvane.Services", false, [.. EngineAll, "Kelvane.Common", "Kelvane.App", "Kelvane.Play"]),
        new("Kelvane.Ads", false, [.. EngineAll, "Kelvane.Common", "Kelvane.App", "Kelvane.Services"]),
        new("Kelvane.Menus", false, [.. EngineAll, "Kelvane.Common", "Kelvane.App", "Kelvane.Services"]),
        new("Kelvane.Hud.Option", false, [.. EngineAll, "Kelvane.Common", "Kelvane.App", "Kelvane.Services"]),
        new("Kelvane.Hud.Clear", false, [.. EngineAll, "Kelvane.Common", "Kelvane.App", "Kelvane.Services", "Kelvane.Hud"]),
        new("Kelvane.Hud.Tutorial", false,
            [.. EngineAll, "Kelvane.Common", "Kelvane.App", "Kelvane.Services", "Kelvane.Play", "Kelvane.Hud", "Kelvane.Hud.Option"]),
        new("Kelvane.Hud", false,
            [.. EngineAll, "Kelvane.Common", "Kelvane.App", "Kelvane.Services", "Kelvane.Ads", "Kelvane.Play",
             "Kelvane.Menus", "Kelvane.Hud.Option", "Kelvane.Hud.Clear", "Kelvane.Hud.Tutorial"]),
        // The controller that runs the screens knows each of them.
        new("Kelvane.App", false,
            [.. EngineAll, "Kelvane.Common", "Kelvane.Services", "Kelvane.Ads", "Kelvane.Play", "Kelvane.Menus",
             "Kelvane.Hud"]),
        // The builders put every screen together, and the hosting room starts the whole game.
        new("Kelvane.Building", false,
            [.. EngineAll, "Kelvane.Synth", "Kelvane.Common", "Kelvane.App", "Kelvane.Services", "Kelvane.Ads",
             "Kelvane.Play", "Kelvane.Menus", "Kelvane.Hud", "Kelvane.Hud.Option", "Kelvane.Hud.Clear",
             "Kelvane.Hud.Tutorial"]),
        new("Kelvane.Hosting", true,
            [.. EngineAll, "Kelvane.Synth", "Kelvane.Common", "Kelvane.App", "Kelvane.Services", "Kelvane.Ads",
             "Kelvane.Play", "Kelvane.Menus", "Kelvane.Hud", "Kelvane.Hud.Option", "Kelvane.Hud.Clear",
             "Kelvane.Hud.Tutorial", "Kelvane.Building"]),

        // The level tools read levels through play's format and shape model.
        new("Kelvane.Levels", false, [.. EngineAll, "Kelvane.Common", "Kelvane.Play"]),

        // The desktop program: the window, the renderer, the command line.
        new("Kelvane.Desktop", true,
            [.. EngineAll, "Kelvane.Synth", "Kelvane.Common", "Kelvane.App", "Kelvane.Services", "Kelvane.Ads",
             "Kelvane.Play", "Kelvane.Menus", "Kelvane.Hud", "Kelvane.Hud.Option", "Kelvane.Hud.Clear",
             "Kelvane.Hud.Tutorial", "Kelvane.Building", "Kelvane.Hosting", "Kelvane.Levels", "Kelvane.Desktop.Demo", Raylib]),
        // The demo reads the game's screens and acts only through the window's poll: no Raylib, no test driver.
        new("Kelvane.Desktop.Demo", false,
            [.. EngineAll, "Kelvane.Common", "Kelvane.App", "Kelvane.Services", "Kelvane.Play", "Kelvane.Menus",
             "Kelvane.Hud", "Kelvane.Hud.Option", "Kelvane.Hud.Clear", "Kelvane.Hud.Tutorial", "Kelvane.Levels", "Kelvane.Desktop"]),
        new(Raylib, true),
    ];
}
