/*
 * Checks how the facts gathered about a machine's GLX support become one reason for not opening a
 * window, or null when nothing is missing. Each case starts from a machine that has everything and
 * takes something away.
 */
using Kelvane.Desktop.Platform;

namespace Kelvane.Desktop.Tests;

public class GlxFactsTests
{
    private static readonly GlxFacts All = new(true, true, 1, 4, 12, true, true);

    /// <summary>
    /// The second case lacks both extension and library, yet expects the extension: the earlier
    /// step is reported. Versions compare major first, so 2.0 passes although its minor is below 3,
    /// and 0.9 fails although its minor is above.
    /// </summary>
    public static TheoryData<GlxFacts, string?> Cases => new()
    {
        { All, null },
        { All with { Extension = false, Library = false }, "lacks the GLX extension" },
        { All with { Library = false }, "libGLX.so.0 or libGL.so.1" },
        { All with { Minor = 2 }, "version 1.2, and 1.3 is needed" },
        { All with { Major = 0, Minor = 9 }, "1.3 is needed" },
        { All with { Major = 2, Minor = 0 }, null },
        { All with { FramebufferConfigs = 0 }, "no OpenGL frame buffer" },
        { All with { CanAskForVersion = false }, "cannot be asked for version 3.3" },
        { All with { CoreContext = false }, "cannot make a version 3.3 context" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheFirstMissingStepIsTheReason(GlxFacts facts, string? expected)
    {
        var why = facts.WhyNot();
        if (expected == null) Assert.Null(why);
        else Assert.Contains(expected, why);
    }
}
