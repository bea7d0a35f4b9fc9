namespace Kelvane.Engine;

public sealed class SettingsStore
{
}
