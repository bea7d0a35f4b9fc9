namespace Kelvane.Common;

/// <summary>A question with yes and no, or a notice with one OK button.</summary>
public enum MESSAGETYPE
{
    YESNO = 0,
    YES = 1,
}
