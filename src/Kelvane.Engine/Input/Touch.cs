using System.Numerics;

namespace Kelvane.Engine.Input;

/// <summary>One finger in one frame: its id (stable while it is down), where it is in screen pixels, and its phase.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TOUCHPHASE Phase);
