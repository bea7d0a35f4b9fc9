namespace Kelvane.Engine;

/// <summary>The system's share sheet: hands a text with a subject to whatever the player picks.</summary>
public interface IShareSheet
{
    void Share(string text, string subject);
}
