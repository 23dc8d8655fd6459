namespace ContentGen.Audio;

internal enum Wave { Sine, Triangle, Soft, Bright }

/// <summary>Amplitude over a note: linear attack, exponential decay with time constant <see cref="Decay"/>, optional sustain.</summary>
internal readonly record struct Env(double Attack, double Decay, double Sustain = 0)
{
    public double At(double t, double duration)
    {
        double a = t < Attack ? t / Attack : Sustain + (1 - Sustain) * Math.Exp(-(t - Attack) / Decay);
        double tail = duration - t;
        return tail < 0.006 ? a * Math.Max(0, tail / 0.006) : a;
    }
}

/// <summary>A small deterministic generator (xorshift) so noise is the same on every run and runtime.</summary>
internal sealed class Rng
{
    private ulong mState;

    public Rng(ulong seed) => mState = seed * 0x9E3779B97F4A7C15UL + 1;

    public double Next()
    {
        mState ^= mState << 13;
        mState ^= mState >> 7;
        mState ^= mState << 17;
        return (mState >> 11) * (1.0 / (1UL << 53));
    }

    public double Signed() => Next() * 2 - 1;
}

/// <summary>A mono mix buffer. A looping track wraps every note tail to its start, so the loop joins seamlessly.</summary>
internal sealed class Track
{
    private readonly bool mLoop;

    public Track(int rate, double seconds, bool loop = false)
    {
        Rate = rate;
        mLoop = loop;
        Data = new float[(int)Math.Round(seconds * rate)];
    }

    public int Rate { get; }
    public float[] Data { get; }
    public double Seconds => (double)Data.Length / Rate;

    private void Mix(long index, double value)
    {
        if (mLoop) index %= Data.Length;
        else if (index >= Data.Length) return;
        Data[index] += (float)value;
    }

    /// <summary>A note whose pitch glides from <paramref name="from"/> to <paramref name="to"/> (exponentially) over its length.</summary>
    public void Tone(double at, double duration, double from, double to, Wave wave, Env env, double gain, double vibrato = 0)
    {
        long start = (long)Math.Round(at * Rate);
        int n = (int)(duration * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double f = from * Math.Pow(to / from, t / duration);
            if (vibrato > 0) f *= 1 + vibrato * Math.Sin(2 * Math.PI * 5.5 * t);
            phase += f / Rate;
            Mix(start + i, Shape(wave, phase) * env.At(t, duration) * gain);
        }
    }

    public void Note(double at, double duration, double freq, Wave wave, Env env, double gain) =>
        Tone(at, duration, freq, freq, wave, env, gain);

    /// <summary>A two-operator FM bell: bright at the strike, mellowing as the modulation decays.</summary>
    public void Bell(double at, double duration, double freq, double gain, double ratio = 3.5, double index = 2.2, double decay = 0.25)
    {
        long start = (long)Math.Round(at * Rate);
        int n = (int)(duration * Rate);
        var env = new Env(0.002, decay);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double mod = index * Math.Exp(-t / (decay * 0.6)) * Math.Sin(2 * Math.PI * freq * ratio * t);
            Mix(start + i, Math.Sin(2 * Math.PI * freq * t + mod) * env.At(t, duration) * gain);
        }
    }

    /// <summary>Filtered noise: a one-pole low-pass at <paramref name="lowpass"/> Hz minus one at <paramref name="highpass"/> Hz.</summary>
    public void Noise(double at, double duration, Env env, double gain, double lowpass, double highpass, Rng rng,
        double lowpassEnd = -1)
    {
        long start = (long)Math.Round(at * Rate);
        int n = (int)(duration * Rate);
        double lo = 0, hi = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double cut = lowpassEnd > 0 ? lowpass * Math.Pow(lowpassEnd / lowpass, t / duration) : lowpass;
            double x = rng.Signed();
            lo += (x - lo) * Coefficient(cut);
            hi += (x - hi) * Coefficient(highpass);
            Mix(start + i, (lo - (highpass > 0 ? hi : 0)) * env.At(t, duration) * gain);
        }
    }

    /// <summary>A plucked string (Karplus-Strong), soft and short, for arpeggios.</summary>
    public void Pluck(double at, double duration, double freq, double gain, Rng rng, double damping = 0.996)
    {
        long start = (long)Math.Round(at * Rate);
        int period = Math.Max(2, (int)Math.Round(Rate / freq));
        var ring = new double[period];
        double lo = 0;
        for (int i = 0; i < period; i++)
        {
            // Smoothed noise makes a mellow string rather than a bright click.
            lo += (rng.Signed() - lo) * 0.3;
            ring[i] = lo;
        }
        int n = (int)(duration * Rate);
        for (int i = 0; i < n; i++)
        {
            int k = i % period;
            double v = ring[k];
            ring[k] = (v + ring[(k + 1) % period]) * 0.5 * damping;
            double t = (double)i / Rate;
            Mix(start + i, v * gain * new Env(0.003, duration, 1).At(t, duration));
        }
    }

    /// <summary>A feedback echo in place; in a looping track the repeats wrap around too.</summary>
    public void Echo(double delay, double feedback, double mix)
    {
        int d = (int)(delay * Rate);
        var wet = new float[Data.Length];
        int passes = mLoop ? 3 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < Data.Length; i++)
            {
                int j = i - d;
                if (j < 0)
                {
                    if (!mLoop) continue;
                    j += Data.Length;
                }
                wet[i] = (float)((Data[j] + wet[j]) * feedback);
            }
        }
        for (int i = 0; i < Data.Length; i++) Data[i] += (float)(wet[i] * mix);
    }

    /// <summary>
    /// 16-bit samples scaled so the loudest one reaches <paramref name="peak"/> (0..1 of full scale), or less when
    /// that would make the average level louder than <paramref name="rms"/>.
    /// </summary>
    public short[] ToPcm(double peak, double rms = 1)
    {
        double max = 1e-9, sum = 0;
        foreach (float v in Data)
        {
            max = Math.Max(max, Math.Abs(v));
            sum += (double)v * v;
        }
        double level = Math.Sqrt(sum / Math.Max(1, Data.Length)) + 1e-12;
        double scale = Math.Min(peak / max, rms / level) * 32767;
        var pcm = new short[Data.Length];
        for (int i = 0; i < Data.Length; i++) pcm[i] = (short)Math.Clamp(Math.Round(Data[i] * scale), -32767, 32767);
        return pcm;
    }

    private double Coefficient(double cutoff) => cutoff <= 0 ? 0 : 1 - Math.Exp(-2 * Math.PI * cutoff / Rate);

    private static double Shape(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        double s = Math.Sin(2 * Math.PI * p);
        return wave switch
        {
            Wave.Sine => s,
            Wave.Triangle => 1 - 4 * Math.Abs(p - 0.5),
            Wave.Soft => s + Math.Sin(6 * Math.PI * p) / 3 * 0.6 + Math.Sin(10 * Math.PI * p) / 5 * 0.3,
            _ => s + Math.Sin(4 * Math.PI * p) / 2 + Math.Sin(6 * Math.PI * p) / 3 + Math.Sin(8 * Math.PI * p) / 4 * 0.7,
        };
    }

    /// <summary>Frequency of a note counted in semitones from A4 (440 Hz).</summary>
    public static double Hz(int semitonesFromA4) => 440 * Math.Pow(2, semitonesFromA4 / 12.0);
}
