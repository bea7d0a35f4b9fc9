namespace Kelvane.Services;

/// <summary>One record of the text table: a key and its English and Korean texts.</summary>
public class LanguageData
{
    public string key = "";
    public string en = "";
    public string kr = "";
}
