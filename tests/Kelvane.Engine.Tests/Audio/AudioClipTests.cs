/*
 * Checks how a clip's length follows from its samples, and which inputs its constructor refuses.
 * Samples are counted over all channels, so 88200 of them in stereo are 44100 frames, or one
 * second at 44100.
 */
using Kelvane.Engine.Audio;

namespace Kelvane.Engine.Tests;

public class AudioClipTests
{
    [Theory]
    [InlineData(44100, 1, 44100, 1.0)]
    [InlineData(44100, 2, 88200, 1.0)]
    [InlineData(8000, 2, 4000, 0.25)]
    [InlineData(8000, 1, 0, 0.0)]
    public void LengthIsFramesOverRate(int rate, int channels, int samples, double seconds)
    {
        var clip = new AudioClip("c", new float[samples], rate, channels);
        Assert.Equal(samples / channels, clip.FrameCount);
        Assert.Equal(samples, clip.SampleCount);
        Assert.Equal(seconds, clip.Length, 6);
    }

    [Theory]
    [InlineData(0, 1, 4, 0f)]
    [InlineData(-8000, 1, 4, 0f)]
    [InlineData(8000, 0, 4, 0f)]
    [InlineData(8000, 3, 6, 0f)]
    [InlineData(8000, 2, 5, 0f)]
    [InlineData(8000, 1, 4, 1.5f)]
    [InlineData(8000, 1, 4, float.NaN)]
    public void BadClipsAreRefused(int rate, int channels, int samples, float badSample)
    {
        var data = new float[samples];
        // A badSample of 0 leaves the data silent, so the rate, the channels or the count is at
        // fault, such as 5 samples for 2 channels.
        if (badSample != 0f) data[1] = badSample;
        var e = Assert.ThrowsAny<ArgumentException>(() => new AudioClip("beep", data, rate, channels));
        Assert.Contains("beep", e.Message);
    }
}
