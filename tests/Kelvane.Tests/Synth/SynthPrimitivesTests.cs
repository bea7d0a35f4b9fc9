/*
 * Checks the building blocks of sound by rendering samples and measuring them, mostly through
 * ClipAnalysis. Render drives a closure that keeps its own phase, envelope, filter or noise state,
 * and the resulting array is tested for pitch, level, spectrum or shape. Bounds are loose where a
 * result is measured and tight where it follows from arithmetic. The last test instead reads the
 * bytes of an encoded wave file at fixed offsets.
 */
using Kelvane.Engine.Audio;
using Kelvane.Synth;

namespace Kelvane.Tests;

public class SynthPrimitivesTests
{
    /// <summary>
    /// Samples per second, so a render of Rate samples lasts one second and half the rate is 11025
    /// Hz.
    /// </summary>
    private const int Rate = 22050;

    /// <summary>
    /// Calls sample once per index in ascending order, which the closures rely on because each call
    /// advances their state.
    /// </summary>
    private static float[] Render(int count, Func<int, float> sample) => Enumerable.Range(0, count).Select(sample).ToArray();

    /// <summary>
    /// Needs a negative sample before the crossing, so a wave that starts at zero does not count
    /// its first sample.
    /// </summary>
    private static int RisingZeroCrossings(float[] s) => Enumerable.Range(1, s.Length - 1).Count(i => s[i - 1] < 0 && s[i] >= 0);

    [Theory]
    [InlineData(55.0)]
    [InlineData(440.0)]
    [InlineData(3520.0)]
    public void A_table_oscillator_plays_its_frequency(double frequency)
    {
        uint phase = 0, step = Wavetable.Step(frequency, Rate);
        var s = Render(Rate, _ =>
        {
            // A full turn is 2^32, so the uint phase wraps by itself. Starting half a turn in puts
            // the rising crossings mid-period, away from the ends of the one-second window, where
            // one could be lost.
            float v = Wavetable.Sine.At(phase + 0x80000000u);
            phase += step;
            return v;
        });
        Assert.InRange(RisingZeroCrossings(s), frequency - 1, frequency + 1);
        Assert.InRange(ClipAnalysis.Peak(s), 0.999f, 1.0001f);
    }

    [Theory]
    [InlineData(300.0)]
    [InlineData(1500.0)]
    [InlineData(4000.0)]
    public void Band_limited_waves_hold_nothing_near_or_above_half_the_rate(double frequency)
    {
        foreach (var table in new[] { Wavetable.Saw(frequency, Rate), Wavetable.Square(frequency, Rate) })
        {
            uint phase = 0, step = Wavetable.Step(frequency, Rate);
            var s = Render(8192, _ => table.At(phase += step));
            // The limit is 10143 Hz, a little under half the rate. At 1500 Hz the seventh
            // harmonic, 10500 Hz, is already over it, so the table must leave that one out too.
            Assert.True(ClipAnalysis.ShareAbove(ClipAnalysis.Spectrum(s), Rate, 0.46 * Rate) < 1e-5);
        }
    }

    [Fact]
    public void The_smoothed_pulse_folds_back_far_less_than_a_hard_one()
    {
        // 1837 Hz is no divisor of the rate, so a hard pulse's folded harmonics land between the true ones.
        const double f = 1837;
        uint step = Wavetable.Step(f, Rate);
        uint a = 0, b = 0;
        var smooth = Render(16384, _ => Waves.Pulse(a += step, step, 0.3f));
        // The raw pulse is 1 for 0.3 of a turn and -1 for the rest, with a mean of -0.4.
        // Subtracting that gives levels of 1.4 and -0.6, centred on zero.
        var hard = Render(16384, _ => ((b += step) / 4294967296.0 < 0.3 ? 1f : -1f) - (2 * 0.3f - 1));
        Assert.True(Math.Abs(ClipAnalysis.Mean(smooth)) < 0.01);
        Assert.True(Inharmonic(smooth) < Inharmonic(hard) / 5, $"{Inharmonic(smooth)} vs {Inharmonic(hard)}");

        // Returns the share of power lying more than four bins from a multiple of f, leaving out
        // bin 0. The seventh harmonic, 12859 Hz, folds to 9191 Hz, only 6 Hz from the fifth at
        // 9185 Hz, so the result depends closely on bin width.
        static double Inharmonic(float[] s)
        {
            var power = ClipAnalysis.Spectrum(s);
            double off = 0, all = 0, bin = ClipAnalysis.BinHz(Rate);
            for (int k = 1; k < power.Length; k++)
            {
                double harmonic = k * bin / f, distance = Math.Abs(harmonic - Math.Round(harmonic)) * f;
                all += power[k];
                if (distance > 4 * bin) off += power[k];
            }
            return off / all;
        }
    }

    [Fact]
    public void The_envelope_rises_settles_and_dies_after_the_gate()
    {
        int gate = Rate / 2;
        // Times are in seconds but the gate is in samples. Attack and decay end after 0.11 s, well
        // before the gate at 0.5 s, so s[gate - 1] must sit at the sustain level of 0.6.
        var env = new Adsr(0.01, 0.1, 0.6, 0.2, gate, Rate);
        var s = Render(Adsr.Length(gate, 0.2, Rate), _ => env.Next());
        int attackEnd = (int)(0.01 * Rate);
        Assert.InRange(s[attackEnd - 2], 0.9f, 1f);
        Assert.All(s, v => Assert.InRange(v, 0f, 1f));
        Assert.InRange(s[gate - 1], 0.59f, 0.61f);
        Assert.True(s[^1] < 2e-4f);
        Assert.True(s.Skip(gate).Zip(s.Skip(gate + 1), (x, y) => y <= x).All(b => b), "the release must only fall");
    }

    [Theory]
    [InlineData((int)FILTERMODE.LOWPASS, 0.7, 100, 5000)]
    [InlineData((int)FILTERMODE.HIGHPASS, 0.7, 5000, 100)]
    [InlineData((int)FILTERMODE.BANDPASS, 2, 700, 50)]
    [InlineData((int)FILTERMODE.BANDPASS, 2, 700, 9000)]
    public void The_filter_passes_its_band_and_cuts_the_rest(int modeValue, double q, double passed, double cut)
    {
        var mode = (FILTERMODE)modeValue;
        double Gain(double f)
        {
            // A new filter for each frequency keeps one measurement's state out of the next.
            var filter = new StateVariableFilter(mode, 700, q, Rate);
            uint phase = 0, step = Wavetable.Step(f, Rate);
            var s = Render(Rate / 2, _ => filter.Process(Wavetable.Sine.At(phase += step)));
            // Skips the first quarter second so the start-up transient does not count. Dividing by
            // the RMS of a full-scale sine makes 1 mean unchanged level.
            return ClipAnalysis.Rms(s.AsSpan(Rate / 4)) / Math.Sqrt(0.5);
        }
        Assert.InRange(Gain(passed), 0.7, 1.1);
        Assert.True(Gain(cut) < 0.1);
    }

    [Fact]
    public void A_filter_swept_fast_stays_finite_and_bounded()
    {
        var filter = new StateVariableFilter(FILTERMODE.BANDPASS, 100, 4, Rate);
        var noise = new NoiseSource(5);
        var s = Render(Rate, i =>
        {
            // The cutoff jumps between 80 and 9000 every 16 samples while the filter keeps its
            // state, so a build-up of energy would show in the peak.
            if (i % 16 == 0) filter.SetCutoff(i % 32 == 0 ? 80 : 9000, Rate);
            return filter.Process(noise.Next());
        });
        Assert.True(ClipAnalysis.Peak(s) < 20f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.8f, -0.8f)]
    [InlineData(1f, 0.9f)]
    [InlineData(-3f, -0.98f)]
    [InlineData(1e6f, 1f)]
    public void The_soft_clipper_leaves_quiet_samples_alone_and_never_reaches_full_scale(float input, float expected)
    {
        float y = Mixing.SoftClip(input);
        Assert.Equal(expected, y, 0.005f);
        Assert.True(Math.Abs(y) <= 1f);
        // At 1e6f the added 0.01 is lost to float rounding and both inputs are equal, so the test
        // must allow equality.
        Assert.True(Mixing.SoftClip(input + 0.01f) >= y, "the curve must keep rising");
    }

    [Fact]
    public void The_room_rings_on_and_dies_away_in_its_decay_time()
    {
        var input = new float[3 * Rate];
        input[0] = 1;
        var output = new float[input.Length];
        Reverb.AddInPlace(input, output, Rate, 1.0, 0.3f, 1f);
        double early = ClipAnalysis.Rms(output.AsSpan(0, Rate / 10));
        double atDecay = ClipAnalysis.Rms(output.AsSpan(Rate, Rate / 10));
        Assert.True(early > 0);
        // The second window starts one decay time after the impulse; the range brackets -60 dB,
        // the usual definition of reverb decay time.
        Assert.InRange(ClipAnalysis.Decibels(atDecay / early), -80, -45);
        Assert.True(ClipAnalysis.Peak(output.AsSpan(2 * Rate)) < 1e-3f);
    }

    [Fact]
    public void Noise_is_even_zero_centred_and_the_same_for_the_same_seed()
    {
        var a = new NoiseSource(77);
        var b = new NoiseSource(77);
        var c = new NoiseSource(78);
        var s = Render(Rate, _ => a.Next());
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        Assert.True(Math.Abs(ClipAnalysis.Mean(s)) < 0.02);
        // Evenly spread values between -1 and 1 have an RMS of 1 / sqrt(3), about 0.577.
        Assert.InRange(ClipAnalysis.Rms(s), 0.55, 0.6);
        Assert.Equal(s, Render(Rate, _ => b.Next()));
        Assert.NotEqual(s, Render(Rate, _ => c.Next()));
    }

    [Fact]
    public void A_wave_file_holds_the_clip_as_16_bit_pcm()
    {
        var clip = new AudioClip("t", [0f, 0.5f, -1f, 1f], 22050, 1);
        byte[] wav = WaveFile.Encode(clip);
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out its own first 8 bytes: 52 - 8 = 44.
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BitConverter.ToInt16(wav, 20));
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(8, BitConverter.ToInt32(wav, 40));
        // Full scale is 32767 on both sides, so -1 gives -32767, and 0.5 gives 16383.5, rounded to
        // 16384.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767 }, Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(wav, 44 + 2 * i)));
    }
}
