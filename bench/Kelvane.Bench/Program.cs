/*
 * Picks one suite by the first argument and runs it with its figures going to standard output.
 */
namespace Kelvane.Bench;

/// <summary>Benchmark suites; each prints its figures as "name: value" lines.</summary>
public static class Program
{
    /// <summary>
    /// Returns 0 after a suite or requested help, and 2 for a missing or unknown suite; an
    /// exception from a suite is not caught here.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: Kelvane.Bench <suite> [--quick]");
            Console.WriteLine("suites: engine, synth, levellist, levels, game");
            return args.Length == 0 ? 2 : 0;
        }
        // The flag may stand anywhere after the suite name; put first, it is itself taken as an
        // unknown suite.
        bool quick = args.Contains("--quick");
        switch (args[0])
        {
            case "engine":
                EngineSuite.Run(quick, Console.Out);
                return 0;
            case "synth": SynthSuite.Run(quick, Console.Out); return 0;
            case "levellist": LevelListSuite.Run(quick, Console.Out); return 0;
            case "levels": LevelsSuite.Run(quick, Console.Out); return 0;
            case "game": GameSuite.Run(quick, Console.Out); return 0;
            default:
                Console.Error.WriteLine($"unknown suite '{args[0]}' (suites: engine, synth, levellist, levels, game)");
                return 2;
        }
    }
}
