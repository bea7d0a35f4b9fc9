namespace Kelvane.Engine.Services;

/// <summary>The system's share sheet: hands a text with a subject to whatever the player picks.</summary>
public interface IShareSheet
{
    /// <summary>Hands the text over; false when the system refused it (nothing was shared).</summary>
    bool Share(string text, string subject);
}
