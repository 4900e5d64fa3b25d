namespace Solarsmith.Game.Audio;

/// <summary>
/// A scene's music: a slow stereo pad drifting through four chords. It loops without a seam because every
/// partial, every beat between detuned pairs and every chord window repeats a whole number of times in the
/// loop, so the sample after the last one is exactly the first one.
/// </summary>
internal sealed record AmbientPad(string Name, int[][] Chords, float Brightness, int LoopSeconds = 16)
{
    /// <summary>Pads hold nothing above a few kilohertz, so half the effects' rate loses nothing and halves the work.</summary>
    public const int Rate = Synth.Rate / 2;

    /// <summary>Beat between the left and right copy of each partial, in whole cycles per loop (a slow chorus).</summary>
    private const int DetuneCycles = 3;

    /// <summary>Share of a chord's slot spent crossfading into its neighbours.</summary>
    private const double Crossfade = 0.4;

    public float[] Render()
    {
        var frames = (long)LoopSeconds * Rate;
        var samples = new float[frames * 2];
        var slots = Chords.Length;
        var noteGain = 1f / Chords.Max(c => c.Length);
        for (var chord = 0; chord < slots; chord++)
        {
            foreach (var (note, index) in Chords[chord].Select((n, i) => (n, i)))
            {
                // Cycles per loop of the fundamental: a whole number, a hair off the tempered pitch.
                var cycles = (long)Math.Round(Synth.NoteHz(note) * LoopSeconds);
                var pan = index % 2 == 0 ? 0.42f : 0.58f;
                var low = index == 0 ? 1.3f : 1f;
                AddNote(samples, frames, chord, slots, cycles, noteGain * low, pan);
            }
        }

        return Synth.Normalize(samples, -3);
    }

    private void AddNote(float[] into, long frames, int chord, int slots, long cycles, float gain, float pan)
    {
        var harmonics = new (int Multiple, float Gain)[] { (1, 1f), (2, 0.32f * Brightness), (3, 0.11f * Brightness) };
        var count = harmonics.Length;

        // Each partial's phase as a whole number of 1/frames cycles: stepping it by its cycles per loop and
        // wrapping keeps it exact over the whole loop, so the last frame leads into the first seamlessly.
        var steps = new long[count * 2];
        var phases = new long[count * 2];

        // Partials start at scattered phases (seeded by the note), so they never all line up at one frame.
        var scatter = new Random((int)(cycles * 31) + chord);
        for (var p = 0; p < phases.Length; p++)
        {
            phases[p] = scatter.NextInt64(frames);
        }

        for (var h = 0; h < count; h++)
        {
            steps[2 * h] = (cycles * harmonics[h].Multiple) + DetuneCycles;
            steps[(2 * h) + 1] = (cycles * harmonics[h].Multiple) - DetuneCycles;
        }

        var perFrame = 1.0 / frames;
        for (long n = 0; n < frames; n++)
        {
            var w = Window(n, frames, chord, slots);
            if (w > 0)
            {
                // Brightness breathes twice a loop; all of it periodic in the loop.
                var breath = 0.8f + (0.2f * Synth.Sine((2.0 * n * perFrame) + (chord * 0.25)));
                float left = 0, right = 0;
                for (var h = 0; h < count; h++)
                {
                    var hg = h == 0 ? harmonics[h].Gain : harmonics[h].Gain * breath;
                    left += hg * Synth.Sine(phases[2 * h] * perFrame);
                    right += hg * Synth.Sine(phases[(2 * h) + 1] * perFrame);
                }

                var a = gain * w;
                into[2 * n] += a * (1 - pan) * 2 * left;
                into[(2 * n) + 1] += a * pan * 2 * right;
            }

            for (var p = 0; p < phases.Length; p++)
            {
                phases[p] += steps[p];
                if (phases[p] >= frames)
                {
                    phases[p] -= frames;
                }
            }
        }
    }

    /// <summary>
    /// A chord's share at a frame: 1 in the middle of its slot, a raised-cosine crossfade into each neighbour
    /// (the two shares always sum to 1), wrapping from the last chord to the first.
    /// </summary>
    internal static float Window(long n, long frames, int chord, int slots)
    {
        var u = (double)n * slots / frames;
        var d = Math.Abs(u - (chord + 0.5));
        d = Math.Min(d, slots - d);
        var plateau = 0.5 - (Crossfade / 2);
        if (d <= plateau)
        {
            return 1f;
        }

        if (d >= 0.5 + (Crossfade / 2))
        {
            return 0f;
        }

        var c = Math.Cos(Math.PI / 2 * (d - plateau) / Crossfade);
        return (float)(c * c);
    }
}
