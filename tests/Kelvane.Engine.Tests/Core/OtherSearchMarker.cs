namespace Kelvane.Engine.Tests;

/// <summary>A second kind of marker, to check that searches tell types apart.</summary>
public sealed class OtherSearchMarker : SearchMarker
{
}
