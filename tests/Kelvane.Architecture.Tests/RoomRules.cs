using ArchUnitNET.Domain;
using ArchUnitNET.Fluent;
using ArchUnitNET.Loader;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace Kelvane.Architecture.Tests;

/// <summary>Turns the room table into dependency rules over the loaded assemblies.</summary>
public static class RoomRules
{
    /// <summary>Every assembly of the program, and Raylib's, so that uses of it are seen.</summary>
    public static readonly System.Reflection.Assembly[] ProgramAssemblies =
    [
        typeof(Kelvane.Engine.Hosting.GameLoop).Assembly,
        typeof(Kelvane.Synth.GameAudioLibrary).Assembly,
        typeof(Kelvane.Hosting.GameHost).Assembly,
        typeof(Kelvane.Levels.LevelChecker).Assembly,
        typeof(Kelvane.Desktop.CommandLine).Assembly,
        typeof(Raylib_cs.Raylib).Assembly,
    ];

    private static readonly Lazy<ArchUnitNET.Domain.Architecture> program =
        new(() => new ArchLoader().LoadAssemblies(ProgramAssemblies).Build());

    public static ArchUnitNET.Domain.Architecture Program => program.Value;

    public static ArchUnitNET.Domain.Architecture Load(params System.Reflection.Assembly[] assemblies) =>
        new ArchLoader().LoadAssemblies(assemblies).Build();

    /// <summary>The rule for one room: its types use no type of a room outside its list.</summary>
    /// <returns>Null for a room that may use every other.</returns>
    public static IArchRule? For(Room room, IReadOnlyList<Room> table)
    {
        var closed = table.Where(other => other.Name != room.Name && !room.MayUse.Contains(other.Name)).ToList();
        if (closed.Count == 0) return null;
        var subjects = Types().That().ResideInNamespaceMatching(room.Pattern);
        var others = Types().That().ResideInNamespaceMatching(closed[0].Pattern);
        foreach (var other in closed.Skip(1)) others = others.Or().ResideInNamespaceMatching(other.Pattern);
        return subjects.Should().NotDependOnAny(others).Because($"{room.Name} may use only {Describe(room)}");
    }

    /// <summary>The broken uses of one room, one line each; empty when the room keeps to its list.</summary>
    public static IReadOnlyList<string> Breaks(Room room, IReadOnlyList<Room> table, ArchUnitNET.Domain.Architecture architecture) =>
        For(room, table)?.Evaluate(architecture).Where(result => !result.Passed).Select(result => result.Description).ToList() ?? [];

    private static string Describe(Room room) => room.MayUse.Length == 0 ? "itself" : string.Join(", ", room.MayUse);
}
