/*
 * Holds an immutable pair of integers, compared by value, that adds and subtracts per component.
 */
using System.Numerics;

namespace Kelvane.Engine.Core;

/// <summary>Two integers; grid slots (column, row).</summary>
public readonly record struct Vector2Int(int X, int Y)
{
    public static Vector2Int Zero => default;

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);

    /// <summary>
    /// Components beyond 16,777,216 in magnitude may round, since a float keeps 24 significant
    /// bits.
    /// </summary>
    public Vector2 ToVector2() => new(X, Y);

    public override string ToString() => $"({X}, {Y})";
}
