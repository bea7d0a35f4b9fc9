/*
 * Checks that level generation does not depend on the process it runs in. The built program is
 * started as a child with "levels show N", and its output must equal the text this process
 * generates for the same number.
 */
using System.Diagnostics;
using Kelvane.Levels;

namespace Kelvane.Desktop.Tests;

public sealed class LevelsShowTests
{
    /// <summary>A fresh process of the built program prints the same generated levels as this one makes.</summary>
    [Theory]
    [InlineData(63)]
    [InlineData(1062)]
    public async Task A_fresh_process_shows_the_same_level(int number)
    {
        // State that differs between processes, such as .NET's random string hash seed, would show
        // up here as a different level.
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(CommandLine).Assembly.Location);
        start.ArgumentList.Add("levels");
        start.ArgumentList.Add("show");
        start.ArgumentList.Add(number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var child = Process.Start(start)!;
        // The error stream is read while the output is being read. Reading them one after the
        // other could leave the child blocked on a full pipe.
        var error = child.StandardError.ReadToEndAsync();
        string output = await child.StandardOutput.ReadToEndAsync();
        await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal("", await error);
        Assert.Equal(0, child.ExitCode);
        Assert.Equal(CatalogueLevels.Text(number), output);
    }
}
