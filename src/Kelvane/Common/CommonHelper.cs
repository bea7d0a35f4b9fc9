using System.Numerics;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Services;

namespace Kelvane.Common;

/// <summary>Small shared helpers. Random choices use the game's seeded random source.</summary>
public static class CommonHelper
{
    /// <summary>
    /// A new list made by repeatedly moving a uniformly chosen remaining entry of <paramref name="list"/>
    /// to it; <paramref name="list"/> is left empty.
    /// </summary>
    public static List<T> Shuffle<T>(List<T> list)
    {
        var result = new List<T>(list.Count);
        while (list.Count > 0)
        {
            int index = Random.Range(0, list.Count);
            result.Add(list[index]);
            list.RemoveAt(index);
        }
        return result;
    }

    public static List<T> ToList<T>(T[] array) => new(array);

    /// <summary>The entry at a uniformly chosen index; default for an empty list.</summary>
    public static T? GetRandom<T>(IReadOnlyList<T> list) =>
        list.Count == 0 ? default : list[Random.Range(0, list.Count)];

    public static T? GetRandom<T>(T[] array) =>
        array.Length == 0 ? default : array[Random.Range(0, array.Length)];

    public static bool IsEven(int value) => (value & 1) == 0;

    /// <summary>(x, y minus the y of the screen's safe area).</summary>
    public static Vector2 GetApplySafeAreaPos(Vector2 position)
    {
        float safeY = GameLoop.Current?.App.SafeArea.Y ?? 0f;
        return new Vector2(position.X, position.Y - safeY);
    }

    private static SeededRandom Random =>
        GameLoop.Current?.App.Random ?? throw new InvalidOperationException("No game is running.");
}
