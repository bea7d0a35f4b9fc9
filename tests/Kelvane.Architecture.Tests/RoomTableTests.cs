/*
 * Checks the room table from both sides: the program must keep to it, and fixtures that break it
 * must be caught. RoomNames gives the first theory one case per room, and RoomRules turns that
 * room's row into a dependency rule. The namespace test guards the table itself, because a
 * namespace that matches no pattern would be the subject of no rule.
 */
using Kelvane.Architecture.Tests.Fixtures;

namespace Kelvane.Architecture.Tests;

public class RoomTableTests
{
    public static TheoryData<string> RoomNames() => new(Rooms.Table.Select(room => room.Name));

    [Theory]
    [MemberData(nameof(RoomNames))]
    public void EachRoomUsesOnlyWhatTheTableAllows(string name)
    {
        var room = Rooms.Table.Single(r => r.Name == name);
        var breaks = RoomRules.Breaks(room, Rooms.Table, RoomRules.Program);
        Assert.True(breaks.Count == 0, string.Join("\n", breaks));
    }

    [Fact]
    public void EveryNamespaceOfTheProgramBelongsToARoomAndTheTableNamesOnlyRooms()
    {
        var names = Rooms.Table.Select(room => room.Name).ToHashSet();
        Assert.All(Rooms.Table.SelectMany(room => room.MayUse), used => Assert.Contains(used, names));
        // A row without Below matches its exact name, so "Kelvane.Hud" does not cover
        // "Kelvane.Hud.Option"; a new sub-namespace there needs its own row.
        var homeless = RoomRules.Program.Types
            .Select(type => type.Namespace.FullName)
            .Where(ns => ns.StartsWith("Kelvane", StringComparison.Ordinal))
            .Distinct()
            .Where(ns => !Rooms.Table.Any(room => System.Text.RegularExpressions.Regex.IsMatch(ns, room.Pattern)))
            .ToList();
        Assert.Empty(homeless);
    }

    // Each fixture is a change that breaks one rule; the table must catch it and name the type.
    public static TheoryData<string, Type> Breakers() => new()
    {
        { "Kelvane.Play", typeof(Kelvane.Play.PieceThatDrawsTheHud) },
        { "Kelvane.Engine.Core", typeof(Kelvane.Engine.Core.ElementThatKnowsTheGame) },
        { "Kelvane.Menus", typeof(Kelvane.Menus.MenuThatDrawsWithRaylib) },
        { "Kelvane.App", typeof(Kelvane.App.ControllerThatChecksLevels) },
    };

    [Theory]
    [MemberData(nameof(Breakers))]
    public void AChangeThatBreaksARuleFailsIt(string roomName, Type breaker)
    {
        var room = Rooms.Table.Single(r => r.Name == roomName);
        // Loaded apart from the cached Program, which must stay without the fixtures.
        var withChange = RoomRules.Load([.. RoomRules.ProgramAssemblies, typeof(BreakerMarker).Assembly]);

        var breaks = RoomRules.Breaks(room, Rooms.Table, withChange);

        // Exactly one break is allowed, so an existing break in the same room fails this too.
        var line = Assert.Single(breaks);
        Assert.Contains(breaker.FullName!, line);
    }
}
