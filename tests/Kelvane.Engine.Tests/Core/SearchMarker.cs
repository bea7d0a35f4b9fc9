using Kelvane.Engine.Core;

namespace Kelvane.Engine.Tests;

/// <summary>A component with a label, for searches over the tree.</summary>
public class SearchMarker : Component
{
    public string Label = "";
}
