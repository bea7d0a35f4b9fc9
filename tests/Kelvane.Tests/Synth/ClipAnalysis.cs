/*
 * Reduces sample arrays to single numbers or short arrays that tests can hold against limits. The
 * level and timing measures read the samples directly, while the spectral ones start from
 * Spectrum, whose power array goes on to Centroid, ShareAbove or Bands, and Correlation then
 * compares two band shapes. The rate given with a spectrum must be that of the clip it came from,
 * because the array holds bins and not frequencies. Nothing is kept between calls.
 */
using System.Numerics;

namespace Kelvane.Tests;

/// <summary>Measures of a sound that stand in for listening: levels, offset, audible length, spectrum.</summary>
internal static class ClipAnalysis
{
    /// <summary>
    /// Must be a power of two, since Fft splits the frame in halves down to pairs.
    /// </summary>
    private const int FrameSize = 2048;

    public static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += (double)v * v;
        return s.IsEmpty ? 0 : Math.Sqrt(sum / s.Length);
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        float peak = 0;
        foreach (float v in s) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    public static double Mean(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += v;
        return s.IsEmpty ? 0 : sum / s.Length;
    }

    /// <summary>
    /// An amplitude of 1 is 0 dB, 0.5 is about -6 dB, and 0 gives negative infinity.
    /// </summary>
    public static double Decibels(double level) => 20 * Math.Log10(level);

    /// <summary>From the first to the last sample within <paramref name="belowPeakDb"/> of the peak, in seconds.</summary>
    public static double AudibleSeconds(float[] s, int rate, double belowPeakDb = 40)
    {
        // 40 dB below the peak is a factor of 0.01, so a peak of 0.5 sets the floor at 0.005.
        // Quiet stretches between the first and last hit count as audible; an empty array has no
        // hit and gives 0.
        float floor = (float)(Peak(s) * Math.Pow(10, -belowPeakDb / 20));
        int first = Array.FindIndex(s, v => Math.Abs(v) >= floor);
        int last = Array.FindLastIndex(s, v => Math.Abs(v) >= floor);
        return first < 0 ? 0 : (double)(last - first + 1) / rate;
    }

    /// <summary>Where the energy sits in time: 0 all at the start, 1 all at the end of the clip.</summary>
    public static double TemporalCentroid(float[] s)
    {
        double num = 0, den = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double e = (double)s[i] * s[i];
            num += e * i;
            den += e;
        }
        // The energy-weighted mean index over the length: all energy in sample 50 of 100 gives
        // 0.5.
        return den > 0 ? num / den / s.Length : 0;
    }

    /// <summary>The power spectrum averaged over Hann-windowed frames (a short clip is one zero-padded frame).</summary>
    public static double[] Spectrum(float[] s)
    {
        var power = new double[FrameSize / 2];
        var frame = new Complex[FrameSize];
        int hop = FrameSize / 2;
        int frames = 0;
        // The test for start 0 lets a short clip have its one frame. Later frames overlap by half
        // and must fit whole: 5000 samples give starts 0, 1024 and 2048, and the samples from 4096
        // on are left out.
        for (int start = 0; start == 0 || start + FrameSize <= s.Length; start += hop)
        {
            for (int i = 0; i < FrameSize; i++)
            {
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FrameSize);
                frame[i] = start + i < s.Length ? s[start + i] * w : 0;
            }
            Fft(frame);
            // For real input the upper half of the transform mirrors the lower, so half the bins
            // suffice.
            for (int k = 0; k < power.Length; k++) power[k] += frame[k].Magnitude * frame[k].Magnitude;
            frames++;
        }
        for (int k = 0; k < power.Length; k++) power[k] /= frames;
        return power;
    }

    /// <summary>
    /// At 48000 Hz a bin is about 23.4 Hz wide.
    /// </summary>
    public static double BinHz(int rate) => (double)rate / FrameSize;

    /// <summary>The power-weighted mean frequency.</summary>
    public static double Centroid(double[] power, int rate)
    {
        double num = 0, den = 0;
        // Starts at bin 1 so that a constant offset does not pull the mean down.
        for (int k = 1; k < power.Length; k++)
        {
            num += power[k] * k * BinHz(rate);
            den += power[k];
        }
        return den > 0 ? num / den : 0;
    }

    /// <summary>The share of the power above <paramref name="hz"/>.</summary>
    public static double ShareAbove(double[] power, int rate, double hz)
    {
        double above = 0, all = 0;
        for (int k = 1; k < power.Length; k++)
        {
            all += power[k];
            if (k * BinHz(rate) > hz) above += power[k];
        }
        return all > 0 ? above / all : 0;
    }

    /// <summary>Power per third-octave band from 50 Hz up to 10 kHz, in dB: the spectral shape.</summary>
    public static double[] Bands(double[] power, int rate)
    {
        var bands = new List<double>();
        for (double low = 50; low < 10000; low *= Math.Pow(2, 1.0 / 3))
        {
            // The tiny starting sum keeps the logarithm finite: a band without any power reads
            // -120 dB. Low bands can be narrower than the bin spacing and hold no bin at all.
            double high = low * Math.Pow(2, 1.0 / 3), sum = 1e-12;
            for (int k = 1; k < power.Length; k++)
            {
                double f = k * BinHz(rate);
                if (f >= low && f < high) sum += power[k];
            }
            bands.Add(10 * Math.Log10(sum));
        }
        return bands.ToArray();
    }

    /// <summary>
    /// Pearson correlation, from -1 to 1. The means are taken off, so two band shapes that differ
    /// only by a fixed number of dB still give 1. The length of a drives the loop, so b must be as
    /// long.
    /// </summary>
    public static double Correlation(double[] a, double[] b)
    {
        double ma = a.Average(), mb = b.Average(), sab = 0, saa = 0, sbb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            sab += (a[i] - ma) * (b[i] - mb);
            saa += (a[i] - ma) * (a[i] - ma);
            sbb += (b[i] - mb) * (b[i] - mb);
        }
        return sab / Math.Sqrt(saa * sbb);
    }

    /// <summary>
    /// Radix-2 transform in place, overwriting its input.
    /// </summary>
    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        // Reorders by reversed index bits, with j counting in reverse: for 8 entries, 1 (001)
        // trades with 4 (100). Swapping only when i is below j keeps a pair from being swapped
        // back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        // Joins neighbouring halves into transforms of twice the length, 2, 4, 8 and up; v has to
        // be read before its slot is overwritten.
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            var step = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (int i = 0; i < n; i += len)
            {
                Complex w = 1;
                for (int j = 0; j < len / 2; j++)
                {
                    var u = a[i + j];
                    var v = a[i + j + len / 2] * w;
                    a[i + j] = u + v;
                    a[i + j + len / 2] = u - v;
                    w *= step;
                }
            }
        }
    }
}
