/*
 * Picks one job from the command line and returns its exit code. The words levels and icons are
 * matched exactly, as first argument, before option parsing, so CommandLine.Parse never sees them.
 * After a valid parse the first option set wins, in the order tested below, and with none set
 * DesktopApp.Run takes over.
 */
using Kelvane.Desktop.Platform;
using Kelvane.Levels;

namespace Kelvane.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Taken before anything else, so the start handed to DesktopApp.Run precedes argument
        // parsing.
        var start = StartClock.Now();
        // "levels check|generate ...": the level tools, no window.
        if (args.Length > 0 && args[0] == "levels") return LevelsCommand.Run(args[1..], Console.Out, Console.Error);
        // "icons DIR": the icon as PNGs in the desktop's sizes, for the Linux build; no window.
        if (args.Length > 0 && args[0] == "icons")
        {
            // Exactly one folder is accepted: "icons" alone or "icons a b" ends with the usage
            // exit code.
            if (args.Length != 2) return Usage("usage: Kelvane.Desktop icons DIR");
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            return GameIcon.WriteDesktopIcons(args[1], Console.Out, Console.Error);
        }
        var parsed = CommandLine.Parse(args);
        if (!parsed.IsValid)
        {
            Console.Error.WriteLine($"Kelvane: {parsed.Error}");
            Console.Error.WriteLine("Kelvane: see --help for the options.");
            return CommandLine.UsageExitCode;
        }
        // The invalid case has already returned, which is what the null-forgiving operator relies
        // on.
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ListScenes)
        {
            foreach (var line in Kelvane.Hosting.Scenes.SceneCatalog.Listing()) Console.Out.WriteLine(line);
            return 0;
        }
        if (options.ContactSheet != null) return ContactSheet.Run(options, Console.Out, Console.Error);
        if (options.CheckScreenshot != null)
        {
            // Raised before the check so raylib's info lines don't mix with the report.
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            var report = ScreenshotCheck.CheckFile(options.CheckScreenshot, options.CheckBars);
            (report.Passed ? Console.Out : Console.Error).WriteLine(report.Message);
            return report.Passed ? 0 : 1;
        }
        return DesktopApp.Run(options, Console.Out, Console.Error, start);
    }

    private static int Usage(string message)
    {
        Console.Error.WriteLine($"Kelvane: {message}");
        return CommandLine.UsageExitCode;
    }
}
