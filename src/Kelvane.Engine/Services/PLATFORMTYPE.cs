namespace Kelvane.Engine.Services;

/// <summary>The platform the game runs on.</summary>
public enum PLATFORMTYPE
{
    LINUX,
    WINDOWS,
    MACOS,
    ANDROID,
    IOS,
    HEADLESS,
}
