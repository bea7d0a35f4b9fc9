namespace Kelvane.Engine;

/// <summary>Materials by name; every load gives a new copy.</summary>
public sealed class MaterialLibrary
{
}
