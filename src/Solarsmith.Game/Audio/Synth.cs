namespace Solarsmith.Game.Audio;

/// <summary>
/// The small synthesiser behind the game's sounds: sine partials with envelopes, FM, swept pitch, filtered noise.
/// Everything is deterministic (seeded noise), so a clip renders the same sample for sample on every machine.
/// </summary>
internal static class Synth
{
    public const int Rate = 44100;
    private const int TableSize = 8192;
    private static readonly float[] SineTable = BuildSineTable();

    private static float[] BuildSineTable()
    {
        var t = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++)
        {
            t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        }

        return t;
    }

    /// <summary>sin(2π·cycles), from the table with linear interpolation; cycles may be any real number.</summary>
    public static float Sine(double cycles)
    {
        var f = cycles - Math.Floor(cycles);
        var x = f * TableSize;
        var i = (int)x;
        var frac = (float)(x - i);
        return SineTable[i] + ((SineTable[i + 1] - SineTable[i]) * frac);
    }

    public static float[] Buffer(double seconds, int channels = 1) => new float[(int)Math.Round(seconds * Rate) * channels];

    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>A raised-cosine rise over <paramref name="attack"/> seconds: starts from silence without a click.</summary>
    public static float Attack(double t, double attack) =>
        t >= attack ? 1f : t <= 0 ? 0f : (float)(0.5 - (0.5 * Math.Cos(Math.PI * t / attack)));

    /// <summary>
    /// A struck tone: partials (ratio to the fundamental, gain, decay time in seconds) each dying away
    /// exponentially after a soft attack, added into a mono buffer from <paramref name="start"/> seconds.
    /// </summary>
    public static void Bell(float[] into, double start, double frequency, float amplitude, double attack, params (double Ratio, float Gain, double Decay)[] partials)
    {
        var first = Frames(start);
        var gains = partials.Select(p => (double)p.Gain).ToArray();
        var falls = partials.Select(p => Math.Exp(-1.0 / (p.Decay * Rate))).ToArray();
        var steps = partials.Select(p => frequency * p.Ratio / Rate).ToArray();
        for (var n = first; n < into.Length; n++)
        {
            var i = n - first;
            var env = Attack(i / (double)Rate, attack) * amplitude;
            var sum = 0.0;
            var audible = false;
            for (var p = 0; p < gains.Length; p++)
            {
                audible |= gains[p] > 1e-5;
                sum += gains[p] * Sine(steps[p] * i);
                gains[p] *= falls[p];
            }

            if (!audible)
            {
                break;
            }

            into[n] += env * (float)sum;
        }
    }

    /// <summary>
    /// A two-operator FM note: a carrier at <paramref name="frequency"/> whose phase a modulator at
    /// <paramref name="ratio"/> times it bends by an index that falls from <paramref name="index"/> to a third
    /// of it, so the note opens bright and mellows. Attack, hold and exponential release.
    /// </summary>
    public static void FmNote(float[] into, double start, double frequency, double duration, float amplitude, double ratio, double index, double attack, double release)
    {
        var first = Frames(start);
        var last = Math.Min(into.Length, first + Frames(duration + (release * 6)));
        for (var n = first; n < last; n++)
        {
            var t = (n - first) / (double)Rate;
            var env = Attack(t, attack) * (t < duration ? 1f : (float)Math.Exp(-(t - duration) / release));
            var i = index * ((2.0 / 3.0 * Math.Exp(-t / Math.Max(0.05, duration))) + (1.0 / 3.0));
            var mod = i * Sine(frequency * ratio * t);
            into[n] += amplitude * env * Sine((frequency * t) + (mod / (2 * Math.PI)));
        }
    }

    /// <summary>A tone whose pitch glides exponentially from one frequency to another while it rings down.</summary>
    public static void Glide(float[] into, double start, double fromHz, double toHz, double glideSeconds, float amplitude, double attack, double decay)
    {
        var first = Frames(start);
        var phase = 0.0;
        var k = Math.Log(toHz / fromHz) / glideSeconds;
        for (var n = first; n < into.Length; n++)
        {
            var t = (n - first) / (double)Rate;
            var g = amplitude * Attack(t, attack) * (float)Math.Exp(-t / decay);
            if (t > attack && g < 1e-5f)
            {
                break;
            }

            var f = t < glideSeconds ? fromHz * Math.Exp(k * t) : toHz;
            phase += f / Rate;
            into[n] += g * Sine(phase);
        }
    }

    /// <summary>Seeded white noise in −1 … 1 (xorshift), the same on every run.</summary>
    public sealed class Noise
    {
        private uint state;

        public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state / (float)uint.MaxValue * 2f) - 1f;
        }
    }

    /// <summary>A state-variable filter (Chamberlin); its cutoff may move every sample.</summary>
    public sealed class Filter
    {
        private float low;
        private float band;

        public float Low => low;

        public float Band => band;

        public void Step(float input, double cutoffHz, float damping)
        {
            var f = (float)(2 * Math.Sin(Math.PI * Math.Min(cutoffHz, Rate / 6.0) / Rate));
            low += f * band;
            var high = input - low - (damping * band);
            band += f * high;
        }
    }

    /// <summary>
    /// Makes a one-shot safe to play: removes any DC, shapes the very end to silence so the last sample is 0,
    /// and scales the peak to <paramref name="peakDb"/> dBFS.
    /// </summary>
    public static float[] FinishOneShot(float[] samples, double peakDb = -3, double tailFade = 0.02)
    {
        // A one-pole high-pass at 10 Hz takes out any offset left by asymmetric sweeps.
        var r = (float)Math.Exp(-2 * Math.PI * 10 / Rate);
        float prevIn = 0, prevOut = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            var y = x - prevIn + (r * prevOut);
            prevIn = x;
            prevOut = y;
            samples[i] = y;
        }

        var fade = Math.Min(samples.Length, Frames(tailFade));
        for (var i = 0; i < fade; i++)
        {
            samples[samples.Length - 1 - i] *= (float)(0.5 - (0.5 * Math.Cos(Math.PI * i / fade)));
        }

        return Normalize(samples, peakDb);
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peakDb"/> dBFS.</summary>
    public static float[] Normalize(float[] samples, double peakDb)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        if (peak > 0)
        {
            var scale = (float)(Math.Pow(10, peakDb / 20) / peak);
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= scale;
            }
        }

        return samples;
    }

    public static double NoteHz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
