/*
 * Synthesises three background music loops and writes each as a 16-bit mono sound. Each loop
 * method creates a Track a whole number of bars long, places notes and drums on it by start time
 * in seconds, and finally levels it with ToPcm and encodes it. Times are derived from the length
 * of a beat, so a tempo change rescales the whole piece. Kick, Snare and Hat are shared by the two
 * loops with drums. A seeded Rng per loop feeds the plucks and noise, in call order.
 */
namespace ContentGen.Audio;

/// <summary>Three seamless music loops at 22.05 kHz mono, mixed low under the effects.</summary>
internal static class MusicLoops
{
    /// <summary>
    /// Track and encoder must get the same rate, or the loop would play at the wrong speed and
    /// pitch.
    /// </summary>
    private const int Rate = 22050;
    private const double Peak = 0.36;
    // About -25 dB average: the loops sit well under the effects.
    private const double Rms = 0.056;

    public static void Generate(ContentOutput o)
    {
        o.Sound("Audios/Bg/bgm", Lobby());
        o.Sound("Audios/Bg/game", Level());
        o.Sound("Audios/Bg/map2game", TakeOff());
    }

    /// <summary>Calm: soft pads, a plucked arpeggio and a sparse bell melody, no drums.</summary>
    private static byte[] Lobby()
    {
        // At 92 beats a minute a beat lasts 0.652 s, so the eight bars take about 20.9 s.
        const double beat = 60.0 / 92;
        string[][] chords =
        {
            new[] { "C3", "E4", "G4", "B4" }, new[] { "A2", "C4", "E4", "G4" },
            new[] { "F2", "A3", "C4", "E4" }, new[] { "G2", "B3", "D4", "A4" },
        };
        var t = new Track(Rate, beat * 4 * 8, loop: true);
        // The plucks draw from this generator in turn, so adding or reordering one alters the
        // sound of those after it.
        var rng = new Rng(101);
        for (int bar = 0; bar < 8; bar++)
        {
            // Four chords over eight bars play the progression twice. Entry 0 is the bass note;
            // the pads and plucks use entries 1 to 3.
            string[] chord = chords[bar % 4];
            double at = bar * 4 * beat;
            t.Note(at, beat * 4, Notes.F(chord[0]), Wave.Sine, new Env(0.05, beat * 2.5, 0.3), 0.5);
            for (int i = 1; i < chord.Length; i++)
                t.Note(at, beat * 4.4, Notes.F(chord[i]), Wave.Soft, new Env(0.6, beat * 3, 0.5), 0.12);
            int[] arp = { 1, 2, 3, 2, 1, 2, 3, 2 };
            for (int k = 0; k < 8; k++)
                t.Pluck(at + k * beat / 2, beat * 1.5, Notes.F(chord[arp[k]]) * 2, 0.22, rng, 0.994);
        }
        string[] melody = { "E5", "-", "G5", "-", "A5", "G5", "E5", "-", "D5", "-", "E5", "-", "G5", "-", "-", "-" };
        // The melody has one entry per beat, 16 in all, so one pass fills four bars and two fill
        // the loop.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < melody.Length; i++)
            {
                if (melody[i] == "-") continue;
                double at = (pass * 16 + i) * beat;
                // In the second pass the notes after index 8, E5 and G5, are raised by a fifth
                // (factor 1.5), so the repeat ends higher.
                t.Bell(at, beat * 2.2, Notes.F(melody[i]) * (pass == 1 && i > 8 ? 1.5 : 1), 0.18, 2, 0.9, 0.5);
            }
        }
        // The echo follows the last note so that it covers the full mix; its time is tied to the
        // beat, here about 0.49 s.
        t.Echo(beat * 0.75, 0.35, 0.5);
        return Engine.WavDecoder.Encode16(t.ToPcm(Peak, Rms), 1, Rate);
    }

    /// <summary>Steadier: a soft kit, pulsing bass, off-beat chord plucks and a short motif.</summary>
    private static byte[] Level()
    {
        const double beat = 60.0 / 112;
        string[][] chords =
        {
            new[] { "A2", "C4", "E4", "A4" }, new[] { "F2", "A3", "C4", "F4" },
            new[] { "C3", "E4", "G4", "C5" }, new[] { "G2", "B3", "D4", "G4" },
        };
        var t = new Track(Rate, beat * 4 * 8, loop: true);
        var rng = new Rng(202);
        for (int bar = 0; bar < 8; bar++)
        {
            string[] chord = chords[bar % 4];
            double at = bar * 4 * beat;
            for (int b = 0; b < 4; b++)
            {
                double when = at + b * beat;
                // Kick on the first and third beats, snare on the second and fourth, with a hat
                // halfway between beats.
                if (b % 2 == 0) Kick(t, when, 0.7);
                else Snare(t, when, 0.25, rng);
                Hat(t, when + beat / 2, 0.12, rng);
            }
            for (int e = 0; e < 8; e++)
            {
                double when = at + e * beat / 2;
                // The bass plays eighth notes, and the fourth of each group of four (e = 3 and 7)
                // jumps up an octave.
                t.Note(when, beat * 0.45, Notes.F(chord[0]) * (e % 4 == 3 ? 2 : 1), Wave.Soft, new Env(0.005, beat * 0.25), 0.35);
                if (e % 2 == 1)
                {
                    for (int i = 1; i < chord.Length; i++) t.Pluck(when, beat * 0.6, Notes.F(chord[i]), 0.1, rng, 0.99);
                }
            }
        }
        string[] motif = { "A5", "-", "E5", "-", "G5", "A5", "-", "-", "C6", "-", "B5", "G5", "-", "-", "-", "-" };
        // The motif lasts two bars and starts at bars 4 and 6, so the first half of the loop goes
        // without it.
        for (int bar = 4; bar < 8; bar += 2)
        {
            for (int i = 0; i < motif.Length; i++)
            {
                if (motif[i] == "-") continue;
                // Dividing by 2.0 keeps the half beats; whole-number division would stack notes in
                // pairs. Bar 6 with i = 5 gives beat 26.5, about 14.2 s.
                t.Bell((bar * 4 + i / 2.0) * beat, beat * 1.2, Notes.F(motif[i]), 0.16, 3, 1, 0.25);
            }
        }
        t.Echo(beat * 0.5, 0.25, 0.35);
        return Engine.WavDecoder.Encode16(t.ToPcm(Peak, Rms), 1, Rate);
    }

    /// <summary>The short, lifting loop heard while the plane takes off into a level.</summary>
    private static byte[] TakeOff()
    {
        const double beat = 60.0 / 128;
        string[][] chords =
        {
            new[] { "F2", "A4", "C5", "F5" }, new[] { "G2", "B4", "D5", "G5" },
            new[] { "A2", "C5", "E5", "A5" }, new[] { "A2", "C#5", "E5", "A5" },
        };
        var t = new Track(Rate, beat * 4 * 4, loop: true);
        var rng = new Rng(303);
        for (int bar = 0; bar < 4; bar++)
        {
            // Chords are indexed by bar without wrapping, so more bars would need more chords.
            string[] chord = chords[bar];
            double at = bar * 4 * beat;
            for (int b = 0; b < 4; b++)
            {
                Kick(t, at + b * beat, 0.65);
                if (b % 2 == 1) Snare(t, at + b * beat, 0.22, rng);
            }
            for (int s = 0; s < 16; s++)
            {
                double when = at + s * beat / 4;
                Hat(t, when, s % 2 == 0 ? 0.06 : 0.1, rng);
                // Three chord notes cycle over sixteen steps, so the pattern drifts against the
                // four-step beat. From step 8 it moves up an octave, which lifts the second half
                // of each bar.
                t.Pluck(when, beat * 0.5, Notes.F(chord[1 + s % 3]) * (s >= 8 ? 2 : 1), 0.14, rng, 0.985);
                if (s % 2 == 0) t.Note(when, beat * 0.45, Notes.F(chord[0]), Wave.Soft, new Env(0.004, beat * 0.2), 0.32);
            }
            for (int i = 1; i < chord.Length; i++) t.Note(at, beat * 4, Notes.F(chord[i]), Wave.Soft, new Env(0.2, beat * 3, 0.4), 0.06);
        }
        // A riser over the last bar leads back into the first.
        t.Noise(12 * beat, 4 * beat, new Env(3.5 * beat, 1, 1), 0.12, 800, 300, rng, 7000);
        return Engine.WavDecoder.Encode16(t.ToPcm(Peak, Rms), 1, Rate);
    }

    /// <summary>
    /// The pitch falls from 130 to 45 within 0.22 s, which gives the thump.
    /// </summary>
    private static void Kick(Track t, double at, double gain) => t.Tone(at, 0.22, 130, 45, Wave.Sine, new Env(0.002, 0.07), gain);

    /// <summary>
    /// A noise burst makes the rattle, and a shorter falling tone at 60% of the gain adds body.
    /// </summary>
    private static void Snare(Track t, double at, double gain, Rng rng)
    {
        t.Noise(at, 0.16, new Env(0.001, 0.045), gain, 5000, 900, rng);
        t.Tone(at, 0.1, 230, 180, Wave.Triangle, new Env(0.001, 0.03), gain * 0.6);
    }

    private static void Hat(Track t, double at, double gain, Rng rng) =>
        t.Noise(at, 0.05, new Env(0.001, 0.012), gain, 11000, 6000, rng);
}
