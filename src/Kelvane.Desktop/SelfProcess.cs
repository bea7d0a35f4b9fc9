using System.Diagnostics;

namespace Kelvane.Desktop;

/// <summary>Another run of this program, in a process of its own.</summary>
internal static class SelfProcess
{
    /// <summary>The start of one, its arguments still to add.</summary>
    public static ProcessStartInfo StartInfo()
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        string self = Environment.ProcessPath ?? "dotnet";
        start.FileName = self;
        // Started through the dotnet host, the program is the assembly passed to it.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(SelfProcess).Assembly.Location);
        return start;
    }
}
