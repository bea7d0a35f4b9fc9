namespace Kelvane.Common;

/// <summary>The languages of the text table; COUNT is their number.</summary>
public enum LOCALETYPE
{
    EN = 0,
    KR = 1,
    COUNT = 2,
}
