/*
 * Checks the conversion of float samples to 16-bit steps and the copying of a clip that loops.
 * Cursors and lengths of the looped copy count frames, one sample for each channel, not single
 * samples.
 */
using Kelvane.Desktop.Audio;

namespace Kelvane.Desktop.Tests;

public class Pcm16Tests
{
    /// <summary>
    /// Full scale is 32767 both ways, so -32768 does not occur here. NaN passes through an ordinary
    /// clamp and needs its own answer, silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]     // 16383.5 rounds away from zero
    [InlineData(-0.5f, -16384)]
    [InlineData(1.5f, 32767)]     // clamped
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    public void SamplesBecomeSixteenBitSteps(float sample, short expected) => Assert.Equal(expected, Pcm16.FromFloat(sample));

    [Fact]
    public void ConversionKeepsTheChannelsInterleaved()
    {
        var pcm = Pcm16.Convert(new[] { 1f, -1f, 0f, 0.25f });
        Assert.Equal(new short[] { 32767, -32767, 0, 8192 }, pcm);
    }

    [Fact]
    public void ALoopedCopyWrapsRoundTheClip()
    {
        short[] clip = { 1, 10, 2, 20, 3, 30 };     // three stereo frames
        var into = new short[8];
        // Starts at frame 2 of 3, wraps to frame 0 and returns (2 + 4) mod 3 = 0 as the next
        // cursor.
        int cursor = Pcm16.CopyLooped(clip, 2, 2, into, 4);
        Assert.Equal(new short[] { 3, 30, 1, 10, 2, 20, 3, 30 }, into);
        Assert.Equal(0, cursor);
        cursor = Pcm16.CopyLooped(clip, 2, 7, into, 1);  // a cursor past the end counts round
        Assert.Equal(new short[] { 2, 20 }, into[..2]);
        Assert.Equal(2, cursor);
    }

    [Fact]
    public void AnEmptyClipLoopsAsSilence()
    {
        // The buffer starts filled with 5 to show that silence is written, not merely left there.
        var into = new short[] { 5, 5, 5 };
        Assert.Equal(0, Pcm16.CopyLooped(ReadOnlySpan<short>.Empty, 1, 0, into, 3));
        Assert.Equal(new short[3], into);
    }
}
