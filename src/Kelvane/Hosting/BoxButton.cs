namespace Kelvane.Hosting;

/// <summary>The buttons a message box may have.</summary>
public enum BoxButton
{
    Yes,
    No,
    Ok,
}
