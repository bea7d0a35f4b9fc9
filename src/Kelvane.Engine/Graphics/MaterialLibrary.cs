namespace Kelvane.Engine.Graphics;

/// <summary>
/// The packaged materials by name. <see cref="Register"/> keeps a copy of the prototype; every
/// <see cref="Load"/> hands out a new copy, so changing a loaded material never touches another.
/// </summary>
public sealed class MaterialLibrary
{
    private readonly Dictionary<string, Material> prototypes = new(StringComparer.Ordinal);

    /// <summary>Registers a material under its name, replacing one of the same name.</summary>
    public void Register(Material prototype)
    {
        ArgumentNullException.ThrowIfNull(prototype);
        prototypes[prototype.Name] = prototype.Clone();
    }

    /// <summary>A new copy of the named material, or null when there is none by that name.</summary>
    public Material? Load(string name) =>
        !string.IsNullOrEmpty(name) && prototypes.TryGetValue(name, out var m) ? m.Clone() : null;

    public bool Contains(string name) => !string.IsNullOrEmpty(name) && prototypes.ContainsKey(name);

    /// <summary>The registered names, in no particular order.</summary>
    public IReadOnlyCollection<string> Names => prototypes.Keys;
}
