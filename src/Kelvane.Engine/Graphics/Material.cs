namespace Kelvane.Engine;

/// <summary>A named draw style.</summary>
public sealed class Material
{
    public Material(string name) => Name = name;

    public string Name { get; }
}
