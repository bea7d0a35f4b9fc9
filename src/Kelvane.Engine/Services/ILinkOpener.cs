namespace Kelvane.Engine.Services;

/// <summary>Hands a link to the system (browser, mail program). Only links the policy allows reach it.</summary>
public interface ILinkOpener
{
    /// <summary>Opens the link; false when the system could not.</summary>
    bool Open(string url);
}
