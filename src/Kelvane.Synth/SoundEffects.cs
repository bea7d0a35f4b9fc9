using System.Runtime.CompilerServices;

namespace Kelvane.Synth;

/// <summary>
/// The interface and play sounds. Each is built from a few tones, noise bursts and instrument notes,
/// then given the same finish: no offset, faded edges, a peak of -3 dBFS.
/// </summary>
internal static class SoundEffects
{
    /// <summary>In the order of the interface sound kinds (button first, locker last).</summary>
    public static readonly string[] GuiNames =
        ["gui_button", "gui_message", "gui_success", "gui_gamestart", "gui_clear", "gui_charge_hint", "gui_slide", "gui_locker"];

    /// <summary>In the order of the play sound kinds (pick, drop).</summary>
    public static readonly string[] GameNames = ["game_pick", "game_drop"];

    public static float[][] BuildGui(int rate) =>
        [Button(rate), Message(rate), Success(rate), GameStart(rate), Clear(rate), ChargeHint(rate), Slide(rate), Locker(rate)];

    public static float[][] BuildGame(int rate) => [Pick(rate), Drop(rate)];

    /// <summary>A soft tick: a high sine that drops a little as it dies in 10 ms, over a faint low body and a breath of noise.</summary>
    private static float[] Button(int rate)
    {
        var b = new Buffer(0.07, rate);
        b.Tone(0, Wavetable.Sine, 2300, 1500, 0.012, 0.0005, 0.009, 1f);
        b.Tone(0, Wavetable.Sine, 700, 700, 0, 0.0005, 0.012, 0.35f);
        b.Noise(0, FILTERMODE.BANDPASS, 4000, 4000, 1.2, 0.0003, 0.0025, 0.5f, 11);
        return b.Finish(0.0005, 0.015);
    }

    /// <summary>A pop that rises from 300 to 820 Hz, then a small bell on C6 answered by a softer G6.</summary>
    private static float[] Message(int rate)
    {
        var b = new Buffer(0.38, rate);
        b.Tone(0, Wavetable.Sine, 300, 820, 0.035, 0.002, 0.025, 0.8f);
        b.Chime(0.03, 1046.5, 2, 0.8, 0.05, 0.09, 0.55f);
        b.Chime(0.085, 1568.0, 2, 0.6, 0.04, 0.07, 0.3f);
        return b.Finish(0.001, 0.06);
    }

    /// <summary>
    /// C5, E5, G5, C6 plucked 65 ms apart (bright filtered pulses), the last one longer and capped
    /// with a faint C7 sparkle, in a small room.
    /// </summary>
    private static float[] Success(int rate)
    {
        var b = new Buffer(0.7, rate);
        int[] pitches = [72, 76, 79, 84];
        for (int i = 0; i < pitches.Length; i++)
        {
            bool last = i == pitches.Length - 1;
            b.Play(0.065 * i, new Pizzicato(last ? 0.16 : 0.07), Note.MidiFrequency(pitches[i]), last ? 0.3 : 0.08, 0.95f, (uint)i);
        }
        b.Chime(0.2, Note.MidiFrequency(96), 2, 0.5, 0.03, 0.12, 0.12f);
        b.Room(0.8, 0.3f, 0.3f);
        return b.Finish(0.001, 0.15);
    }

    /// <summary>
    /// A quick square-wave zip that swells as it rises from 330 to 1320 Hz, then "ta-da" in soft brass: a
    /// short D5 and a held A5 over D6.
    /// </summary>
    private static float[] GameStart(int rate)
    {
        var b = new Buffer(0.38, rate);
        b.Tone(0, Wavetable.Square(1320, rate), 330, 1320, 0.1, 0.07, 0.03, 0.6f);
        b.Play(0.1, new Brass(), 587.33, 0.05, 1f, 1);
        b.Play(0.17, new Brass(), 880.0, 0.12, 0.75f, 2);
        b.Play(0.17, new Brass(), 1174.66, 0.12, 0.45f, 3);
        b.LowPass(4500);
        return b.Finish(0.001, 0.05);
    }

    /// <summary>
    /// A fanfare: two G4 pickups, then a held C major chord (C3 C4 E4 G4 C5) in soft brass that opens
    /// up and takes on vibrato, glittered with E6, G6, C7, in a room; about 1.4 s.
    /// </summary>
    private static float[] Clear(int rate)
    {
        var b = new Buffer(1.4, rate);
        b.Play(0, new Brass(), 392.0, 0.08, 0.75f, 1);
        b.Play(0.12, new Brass(), 392.0, 0.08, 0.8f, 2);
        int[] chord = [48, 60, 64, 67, 72];
        for (int i = 0; i < chord.Length; i++)
            b.Play(0.24, new Brass(), Note.MidiFrequency(chord[i]), 0.85, i == 0 ? 0.6f : 0.75f, (uint)(10 + i));
        int[] glitter = [88, 91, 96];
        for (int i = 0; i < glitter.Length; i++)
            b.Chime(0.3 + 0.06 * i, Note.MidiFrequency(glitter[i]), 2, 0.5, 0.04, 0.25, 0.12f);
        b.Room(1.2, 0.35f, 0.35f);
        return b.Finish(0.002, 0.2);
    }

    /// <summary>
    /// A shimmer: eleven glockenspiel pings climbing the A major pentatonic from A5 to A7, 40 ms apart,
    /// over rising high noise, with an echo.
    /// </summary>
    private static float[] ChargeHint(int rate)
    {
        var b = new Buffer(0.8, rate);
        int[] steps = [81, 83, 85, 88, 90, 93, 95, 97, 100, 102, 105];
        for (int i = 0; i < steps.Length; i++)
        {
            double at = 0.04 * i, f = Note.MidiFrequency(steps[i]);
            float level = 0.5f * (1f - i / 22f);
            b.Tone(at, Wavetable.Sine, f, f, 0, 0.001, 0.07, level);
            if (f * 2.76 < 0.45 * rate) b.Tone(at, Wavetable.Sine, f * 2.76, f * 2.76, 0, 0.001, 0.025, level * 0.3f);
        }
        b.NoiseSwell(0.0, 0.45, FILTERMODE.HIGHPASS, 3000, 9000, 0.7, 0.35, 0.07f, 21);
        b.Echo(0.09, 0.35f, 0.4f, 6000);
        return b.Finish(0.001, 0.15);
    }

    /// <summary>A whoosh: noise through a band-pass that sweeps 450 Hz up to 2.6 kHz and back, swelling and fading over 0.34 s.</summary>
    private static float[] Slide(int rate)
    {
        var b = new Buffer(0.34, rate);
        b.NoiseSwell(0, 0.34, FILTERMODE.BANDPASS, 450, 2600, 0.8, 0.4, 1f, 31);
        b.LowPass(4000);
        return b.Finish(0.002, 0.03);
    }

    /// <summary>
    /// Three dial ticks 45 ms apart, then the latch: a low thud falling from 160 to 95 Hz, a metallic ring
    /// (1.24, 2.87, 4.33 kHz) and a noisy clack.
    /// </summary>
    private static float[] Locker(int rate)
    {
        var b = new Buffer(0.32, rate);
        for (int i = 0; i < 3; i++)
        {
            double at = 0.045 * i;
            b.Noise(at, FILTERMODE.BANDPASS, 3800, 3800, 2, 0.0003, 0.002, 0.5f, (uint)(41 + i));
            b.Tone(at, Wavetable.Sine, 3100, 3100, 0, 0.0003, 0.003, 0.3f);
        }
        const double clack = 0.15;
        b.Tone(clack, Wavetable.Sine, 160, 95, 0.03, 0.001, 0.035, 0.9f);
        b.Tone(clack, Wavetable.Sine, 1240, 1240, 0, 0.0005, 0.05, 0.3f);
        b.Tone(clack, Wavetable.Sine, 2870, 2870, 0, 0.0005, 0.03, 0.22f);
        b.Tone(clack, Wavetable.Sine, 4330, 4330, 0, 0.0005, 0.02, 0.15f);
        b.Noise(clack, FILTERMODE.BANDPASS, 1800, 1800, 1.5, 0.0005, 0.01, 0.6f, 51);
        return b.Finish(0.0005, 0.04);
    }

    /// <summary>A light blip: a sine lifting from 520 to 1000 Hz in 60 ms with a faint octave, gone in 0.1 s.</summary>
    private static float[] Pick(int rate)
    {
        var b = new Buffer(0.11, rate);
        b.Tone(0, Wavetable.Sine, 520, 1000, 0.06, 0.004, 0.035, 1f);
        b.Tone(0, Wavetable.Sine, 1040, 2000, 0.06, 0.004, 0.02, 0.15f);
        return b.Finish(0.001, 0.02);
    }

    /// <summary>A wooden tock: damped modes at 320, 860 and 1720 Hz that sag slightly, and a dull click.</summary>
    private static float[] Drop(int rate)
    {
        var b = new Buffer(0.16, rate);
        b.Tone(0, Wavetable.Sine, 320, 300, 0.05, 0.0008, 0.035, 1f);
        b.Tone(0, Wavetable.Sine, 860, 830, 0.05, 0.0008, 0.018, 0.45f);
        b.Tone(0, Wavetable.Sine, 1720, 1720, 0, 0.0008, 0.008, 0.2f);
        b.Noise(0, FILTERMODE.LOWPASS, 2500, 2500, 0.7, 0.0005, 0.003, 0.35f, 61);
        return b.Finish(0.001, 0.03);
    }

    /// <summary>A sound being built: everything adds into one buffer of a fixed length.</summary>
    private sealed class Buffer
    {
        private readonly float[] samples;
        private readonly int rate;

        public Buffer(double seconds, int rate)
        {
            this.rate = rate;
            samples = new float[(int)Math.Round(seconds * rate)];
        }

        private Span<float> From(double seconds) => samples.AsSpan(Math.Min(samples.Length, (int)Math.Round(seconds * rate)));

        /// <summary>
        /// A tone gliding exponentially from <paramref name="f0"/> to <paramref name="f1"/> over
        /// <paramref name="glide"/> seconds, with a linear attack and an exponential decay.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Tone(double at, Wavetable wave, double f0, double f1, double glide, double attack, double tau, float gain)
        {
            var target = From(at);
            int glideSamples = Math.Max(1, (int)(glide * rate));
            double f = f0, fk = glide > 0 ? Math.Pow(f1 / f0, 1.0 / glideSamples) : 1;
            uint phase = 0;
            float level = gain, k = Decay.Coefficient(tau, rate);
            int rise = Math.Max(1, (int)(attack * rate));
            for (int i = 0; i < target.Length; i++)
            {
                float ramp = i < rise ? (float)i / rise : 1f;
                target[i] += wave.At(phase) * level * ramp;
                phase += Wavetable.Step(f, rate);
                if (i < glideSamples) f *= fk;
                if (i >= rise) level *= k;
            }
        }

        /// <summary>A burst of filtered noise, its cutoff gliding like <see cref="Tone"/>'s pitch over the decay.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Noise(double at, FILTERMODE mode, double c0, double c1, double q, double attack, double tau, float gain, uint seed)
        {
            var target = From(at);
            var noise = new NoiseSource(seed);
            var filter = new StateVariableFilter(mode, c0, q, rate);
            int n = Math.Min(target.Length, (int)(Decay.Seconds(tau, 80) * rate) + (int)(attack * rate) + 1);
            double cutoff = c0, ck = c0 == c1 ? 1 : Math.Pow(c1 / c0, 1.0 / n);
            float level = gain, k = Decay.Coefficient(tau, rate);
            int rise = Math.Max(1, (int)(attack * rate));
            for (int i = 0; i < n; i++)
            {
                if (ck != 1 && (i & 15) == 0) filter.SetCutoff(cutoff, rate);
                float ramp = i < rise ? (float)i / rise : 1f;
                target[i] += filter.Process(noise.Next()) * level * ramp;
                cutoff *= ck;
                if (i >= rise) level *= k;
            }
        }

        /// <summary>
        /// Noise that swells and fades over <paramref name="seconds"/> (loudest at <paramref name="peakAt"/>
        /// of the way), its cutoff rising from <paramref name="low"/> to <paramref name="high"/> with the
        /// swell and falling back with it.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void NoiseSwell(double at, double seconds, FILTERMODE mode, double low, double high, double q, double peakAt, float gain, uint seed)
        {
            var target = From(at);
            int n = Math.Min(target.Length, (int)(seconds * rate));
            var noise = new NoiseSource(seed);
            var filter = new StateVariableFilter(mode, low, q, rate);
            for (int i = 0; i < n; i++)
            {
                double t = (double)i / n;
                // A bell-shaped swell whose top sits at peakAt: sin over a time axis bent to put the top there.
                double bent = Math.Pow(t, Math.Log(0.5) / Math.Log(peakAt));
                double swell = Math.Sin(Math.PI * bent);
                if ((i & 15) == 0) filter.SetCutoff(low * Math.Pow(high / low, swell), rate);
                target[i] += filter.Process(noise.Next()) * (float)(swell * swell) * gain;
            }
        }

        /// <summary>A bell-like ping: a sine phase-modulated at <paramref name="ratio"/> times its pitch, the modulation fading first.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Chime(double at, double f, double ratio, double index, double indexTau, double tau, float gain)
        {
            var target = From(at);
            var sine = Wavetable.Sine;
            uint step = Wavetable.Step(f, rate), modStep = Wavetable.Step(f * ratio, rate), carrier = 0, modulator = 0;
            float level = gain, k = Decay.Coefficient(tau, rate);
            float depth = (float)index * Wavetable.PhasePerRadian, dk = Decay.Coefficient(indexTau, rate);
            int rise = Math.Max(1, (int)(0.001 * rate));
            for (int i = 0; i < target.Length; i++)
            {
                float ramp = i < rise ? (float)i / rise : 1f;
                target[i] += sine.At(carrier + (uint)(int)(sine.At(modulator) * depth)) * level * ramp;
                carrier += step;
                modulator += modStep;
                level *= k;
                depth *= dk;
            }
        }

        /// <summary>One note of an instrument, held for <paramref name="hold"/> seconds.</summary>
        public void Play(double at, Instrument instrument, double f, double hold, float velocity, uint seed)
        {
            var target = From(at);
            int gate = (int)Math.Round(hold * rate);
            instrument.Render(target[..Math.Min(target.Length, instrument.Length(f, gate, rate))], f, gate, velocity, rate, seed);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void LowPass(double cutoff)
        {
            var filter = new OnePoleLowPass(cutoff, rate);
            for (int i = 0; i < samples.Length; i++) samples[i] = filter.Process(samples[i]);
        }

        public void Room(double decaySeconds, float damping, float mix)
        {
            var send = (float[])samples.Clone();
            Reverb.AddInPlace(send, samples, rate, decaySeconds, damping, mix);
        }

        public void Echo(double delay, float feedback, float mix, double cutoff) =>
            Synth.Echo.Apply(samples, rate, delay, feedback, mix, cutoff);

        public float[] Finish(double fadeIn, double fadeOut)
        {
            DcBlocker.Apply(samples, rate);
            Mixing.FadeEdges(samples, rate, fadeIn, fadeOut);
            Mixing.NormalizePeak(samples, Mixing.EffectPeak);
            return samples;
        }
    }
}
