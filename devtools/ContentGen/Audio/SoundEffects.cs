/*
 * Synthesises the game's effects from layered tones, FM bells and filtered noise, and hands each
 * to the content output as 16-bit mono WAV data. Generate goes through them in a fixed order; for
 * each one Write makes an empty Track, lets the lambda mix its layers in, then scales and encodes
 * the result. Times given to the Track are in seconds and pitches in Hz. Layers are summed and
 * then normalised, so a gain counts only against the other gains in the same effect. Noise and
 * random scatter start from fixed seeds, so a rerun gives the same samples.
 */
namespace ContentGen.Audio;

/// <summary>The game's sound effects: short, soft and bright, at 44.1 kHz mono.</summary>
internal static class SoundEffects
{
    private const int Rate = 44100;
    /// <summary>
    /// Share of full scale that the loudest sample of an effect is scaled to: 0.6 * 32767 gives
    /// about 19660.
    /// </summary>
    private const double Peak = 0.6;

    public static void Generate(ContentOutput o)
    {
        Write(o, "Audios/Hit", 0.09, t =>
        {
            // Wooden tick: a short click over a quickly damped woody body.
            t.Noise(0, 0.012, new Env(0.0005, 0.003), 0.5, 6000, 1800, new Rng(1));
            t.Tone(0, 0.08, 1250, 950, Wave.Sine, new Env(0.001, 0.014), 0.8);
            t.Tone(0, 0.08, 520, 470, Wave.Triangle, new Env(0.001, 0.02), 0.35);
        });
        Write(o, "Audios/powerball_hit", 0.16, t =>
        {
            // Glassy tick: higher and brighter, with a bell partial that rings a little.
            t.Noise(0, 0.01, new Env(0.0005, 0.002), 0.4, 9000, 3000, new Rng(2));
            // The modulator runs at 2.76 times the pitch, about 6486 Hz. Because the ratio is not
            // a whole number, the partials miss the harmonic series and sound like glass rather
            // than a musical note.
            t.Bell(0, 0.16, 2350, 0.6, 2.76, 1.6, 0.05);
            t.Tone(0, 0.1, 3500, 3300, Wave.Sine, new Env(0.001, 0.02), 0.25);
        });
        Write(o, "Audios/brick_down", 0.22, t =>
        {
            t.Tone(0, 0.22, 240, 130, Wave.Triangle, new Env(0.01, 0.07), 0.7);
            t.Noise(0, 0.18, new Env(0.02, 0.05), 0.25, 900, 120, new Rng(3));
        });
        Write(o, "Audios/fastmove_move", 0.3, t =>
        {
            // The last argument makes the low-pass glide exponentially from 600 to 5000 Hz, so
            // halfway through it sits near 1732 Hz, the geometric mean. The noise brightens as it
            // passes.
            t.Noise(0, 0.3, new Env(0.08, 0.12, 0.2), 0.8, 600, 200, new Rng(4), 5000);
            t.Tone(0.02, 0.24, 300, 700, Wave.Sine, new Env(0.05, 0.08), 0.15);
        });
        Write(o, "Audios/bomb_explode", 0.6, t => Boom(t, 0, 0.6, 1.0, 5));
        Write(o, "Audios/AOEblock_explode", 1.0, t =>
        {
            // A rolling quake: low wobble under a long rumble.
            t.Tone(0, 1.0, 70, 42, Wave.Sine, new Env(0.02, 0.35), 0.9, 0.06);
            t.Noise(0, 1.0, new Env(0.01, 0.3), 0.9, 500, 30, new Rng(6), 150);
            t.Noise(0, 0.15, new Env(0.001, 0.04), 0.4, 4000, 500, new Rng(7));
        });
        // Boom is the sole layer here, so its gain of 0.8 cancels out when the peak is normalised.
        // The shorter length, which also shortens the decays, and the seed set this apart from
        // bomb_explode.
        Write(o, "Audios/Bomb", 0.4, t => Boom(t, 0, 0.4, 0.8, 8));
        Write(o, "Audios/3bomb_expolde", 1.1, t =>
        {
            // The fuse fizzes for half a second, then the bomb goes off.
            t.Noise(0, 0.5, new Env(0.02, 0.4, 0.6), 0.25, 9000, 3500, new Rng(9));
            // Starts just as the fuse noise stops and ends at 0.5 + 0.6 = 1.1 s, the full track
            // length, so a longer fuse or boom needs a longer track.
            Boom(t, 0.5, 0.6, 1.0, 10);
        });
        Write(o, "Audios/ray_trigger", 0.3, t =>
        {
            t.Tone(0, 0.25, 1900, 500, Wave.Bright, new Env(0.002, 0.08), 0.45);
            // Both ends are 1.5 times those of the tone above (2850/1900 and 750/500), so the two
            // glide down in parallel, a fifth apart.
            t.Tone(0, 0.25, 2850, 750, Wave.Sine, new Env(0.002, 0.06), 0.2);
            t.Noise(0, 0.08, new Env(0.001, 0.02), 0.2, 8000, 2000, new Rng(11));
        });
        Write(o, "Audios/sactter_trigger", 0.32, t =>
        {
            t.Tone(0, 0.3, 380, 980, Wave.Triangle, new Env(0.004, 0.12), 0.7, 0.04);
            t.Bell(0.05, 0.25, 1400, 0.2, 2, 1, 0.08);
        });
        Write(o, "Audios/AddBall", 0.22, t =>
        {
            t.Bell(0, 0.12, Notes.F("E6"), 0.5, 2, 0.8, 0.05);
            t.Bell(0.07, 0.15, Notes.F("B6"), 0.5, 2, 0.8, 0.06);
        });
        Write(o, "Audios/AddBallProperty", 0.7, t =>
        {
            string[] run = { "C6", "E6", "G6", "C7" };
            // Notes start 70 ms apart but last 450 ms, so they ring over each other. The last one
            // ends at 0.21 + 0.45 = 0.66 s, inside the 0.7 s track; another note would need more
            // room.
            for (int i = 0; i < run.Length; i++) t.Bell(i * 0.07, 0.45, Notes.F(run[i]), 0.45, 2, 1, 0.12);
            t.Noise(0, 0.4, new Env(0.05, 0.12), 0.05, 12000, 6000, new Rng(13));
        });
        Write(o, "Audios/prop_send", 0.5, t =>
        {
            t.Noise(0, 0.35, new Env(0.1, 0.1), 0.5, 500, 150, new Rng(14), 6000);
            t.Bell(0.22, 0.28, Notes.F("A6"), 0.3, 3, 1.2, 0.08);
        });
        Write(o, "Audios/skillbrick_holding", 0.8, t =>
        {
            foreach (var (n, at) in new[] { ("D6", 0.0), ("F#6", 0.04), ("A6", 0.08), ("D7", 0.12) })
                t.Bell(at, 0.65, Notes.F(n), 0.3, 3.01, 1.4, 0.2);
            t.Tone(0, 0.7, 600, 1200, Wave.Sine, new Env(0.2, 0.15), 0.08, 0.02);
        });
        Write(o, "Audios/rotate_break", 0.5, t =>
        {
            t.Noise(0, 0.4, new Env(0.001, 0.08), 0.7, 5000, 400, new Rng(15));
            t.Tone(0, 0.4, 900, 300, Wave.Soft, new Env(0.002, 0.1), 0.35);
            Shards(t, 0.02, 6, 16);
        });
        Write(o, "Audios/roundmotion_break", 0.12, t =>
        {
            t.Noise(0, 0.012, new Env(0.0005, 0.003), 0.4, 4000, 1000, new Rng(17));
            t.Tone(0, 0.11, 700, 560, Wave.Sine, new Env(0.001, 0.025), 0.7);
            t.Tone(0, 0.11, 260, 240, Wave.Triangle, new Env(0.001, 0.03), 0.4);
        });
        Write(o, "Audios/roundmotion_broken", 0.9, t =>
        {
            Boom(t, 0, 0.5, 0.6, 18);
            Shards(t, 0.01, 14, 19);
        });
        Write(o, "Audios/roundmotion_move", 0.7, t =>
        {
            t.Tone(0, 0.35, 520, 260, Wave.Sine, new Env(0.05, 0.15, 0.4), 0.5, 0.05);
            // Starts 20 ms before the falling tone ends, so this tone's attack covers the other's
            // fade and the pitch seems to turn round at 260 Hz without a gap.
            t.Tone(0.33, 0.35, 260, 560, Wave.Sine, new Env(0.05, 0.15, 0.4), 0.5, 0.05);
            t.Noise(0, 0.7, new Env(0.15, 0.2, 0.3), 0.12, 1500, 300, new Rng(20));
        });
        Write(o, "Audios/GameWin", 1.6, t =>
        {
            // Rising chime, then the chord rings out.
            string[] run = { "C5", "E5", "G5", "C6" };
            for (int i = 0; i < run.Length; i++) t.Bell(i * 0.11, 0.5, Notes.F(run[i]), 0.45, 2, 1.3, 0.16);
            // The chord enters 0.12 s after the last note of the run starts and ends at 0.45 +
            // 1.15 = 1.6 s, exactly the track length.
            foreach (string n in new[] { "C6", "E6", "G6" }) t.Bell(0.45, 1.15, Notes.F(n), 0.3, 2, 1, 0.4);
            t.Note(0.45, 1.1, Notes.F("C4"), Wave.Soft, new Env(0.02, 0.45), 0.25);
        });
        Write(o, "Audios/GameLose", 1.1, t =>
        {
            // A falling two-note: a gentle, not harsh, "oh no".
            t.Tone(0, 0.38, Notes.F("E5"), Notes.F("E5") * 0.99, Wave.Triangle, new Env(0.01, 0.25, 0.3), 0.55, 0.01);
            // Overlaps the first note by 40 ms and sags from B4 to A4 over its length, ending with
            // the track at 1.1 s. The A3 below it is an octave under that final pitch.
            t.Tone(0.34, 0.76, Notes.F("B4"), Notes.F("A4"), Wave.Triangle, new Env(0.01, 0.4, 0.2), 0.55, 0.015);
            t.Note(0.34, 0.76, Notes.F("A3"), Wave.Sine, new Env(0.02, 0.35), 0.25);
        });
        Write(o, "Audios/InDanger", 0.7, t =>
        {
            for (int i = 0; i < 2; i++)
            {
                t.Note(i * 0.3, 0.22, 880, Wave.Soft, new Env(0.01, 0.08, 0.3), 0.35);
                // Enters halfway through the 880 Hz note, a fourth lower (880/660 = 4/3), so each
                // of the two alarms is a falling pair with an overlap.
                t.Note(i * 0.3 + 0.11, 0.16, 660, Wave.Soft, new Env(0.01, 0.06), 0.3);
            }
        });
        Write(o, "Audios/skill_use", 0.8, t =>
        {
            t.Tone(0, 0.55, 260, 1250, Wave.Bright, new Env(0.03, 0.2, 0.2), 0.3, 0.02);
            t.Noise(0, 0.5, new Env(0.2, 0.12), 0.25, 800, 200, new Rng(21), 9000);
            t.Bell(0.42, 0.38, Notes.F("E7"), 0.25, 2, 1, 0.12);
        });
        Write(o, "Audios/scanning", 0.45, t =>
        {
            // Five blips climb in equal 180 Hz steps, from 900 to 1620 Hz. Each lasts 10 ms longer
            // than the spacing, which lets neighbours touch.
            for (int i = 0; i < 5; i++) t.Note(i * 0.06, 0.07, 900 + 180 * i, Wave.Sine, new Env(0.002, 0.02), 0.3);
            t.Noise(0, 0.4, new Env(0.1, 0.1), 0.1, 6000, 2000, new Rng(22));
        });
        Write(o, "Audios/star_getting", 0.6, t =>
        {
            t.Bell(0, 0.55, Notes.F("G6"), 0.55, 2, 1.1, 0.14);
            t.Bell(0.05, 0.5, Notes.F("D7"), 0.3, 2, 1.1, 0.12);
            Sparkle(t, 0.02, 0.4, 23);
        });
        Write(o, "Audios/flyingcoin", 0.8, t =>
        {
            var rng = new Rng(24);
            for (int i = 0; i < 7; i++)
            {
                // The jitter stays under 20 ms against a step of 85 ms, so the coins keep their
                // order. Onset and pitch draw from the same generator in turn, so adding or moving
                // a draw changes the coins after it too.
                double at = i * 0.085 + rng.Next() * 0.02;
                t.Bell(at, 0.2, 2100 + 500 * rng.Next(), 0.35, 2.4, 1.6, 0.05);
            }
        });
        Write(o, "Audios/aircraft_using", 0.6, t =>
        {
            t.Tone(0, 0.55, 110, 220, Wave.Bright, new Env(0.05, 0.2, 0.3), 0.3, 0.03);
            t.Noise(0, 0.55, new Env(0.08, 0.2, 0.3), 0.3, 1200, 100, new Rng(25));
            t.Bell(0.3, 0.28, Notes.F("A5"), 0.2, 2, 0.8, 0.08);
        });
        Write(o, "Audios/aircraft_update", 0.7, t =>
        {
            t.Bell(0, 0.3, Notes.F("G5"), 0.45, 2, 1, 0.1);
            t.Bell(0.12, 0.55, Notes.F("D6"), 0.45, 2, 1, 0.18);
            Sparkle(t, 0.12, 0.45, 26);
        });
        Write(o, "Audios/aircraft_evolution", 1.4, t =>
        {
            string[] run = { "C5", "G5", "C6", "E6", "G6" };
            for (int i = 0; i < run.Length; i++) t.Bell(i * 0.09, 0.5, Notes.F(run[i]), 0.35, 2, 1.2, 0.14);
            foreach (string n in new[] { "C6", "G6", "C7" }) t.Bell(0.48, 0.9, Notes.F(n), 0.25, 3, 1, 0.3);
            t.Tone(0, 0.5, 200, 800, Wave.Sine, new Env(0.1, 0.2), 0.15);
            // A length of 0.9 s gives (int)22.5 = 22 pings, and the last ends just before the 1.4
            // s track does.
            Sparkle(t, 0.45, 0.9, 27);
        });
        Write(o, "Audios/button_click", 0.06, t =>
        {
            t.Tone(0, 0.05, 1800, 1400, Wave.Sine, new Env(0.0008, 0.01), 0.6);
            t.Noise(0, 0.006, new Env(0.0005, 0.002), 0.3, 8000, 2000, new Rng(28));
        });
    }

    private static void Write(ContentOutput o, string path, double seconds, Action<Track> draw)
    {
        // A non-looping track drops samples past its end. A layer that runs beyond the given
        // seconds is cut off before its own 6 ms fade-out and may click.
        var track = new Track(Rate, seconds);
        draw(track);
        // The encoder must get the same rate the track was drawn at, or pitch and length would
        // shift.
        o.Sound(path, Engine.WavDecoder.Encode16(track.ToPcm(Peak), 1, Rate));
    }

    /// <summary>A soft thump with a dusty tail: the house explosion.</summary>
    private static void Boom(Track t, double at, double length, double gain, ulong seed)
    {
        // The decays scale with length, so a short boom keeps its shape: at 0.6 s the time
        // constant here is 0.18 s.
        t.Tone(at, length, 150, 38, Wave.Sine, new Env(0.003, length * 0.3), gain);
        t.Noise(at, length, new Env(0.002, length * 0.22), gain * 0.8, 2200, 40, new Rng(seed), 250);
        // The opening crack lasts 50 ms whatever the length. Its seed is offset by 100 so that it
        // does not repeat the random sequence of the dust layer.
        t.Noise(at, 0.05, new Env(0.0005, 0.012), gain * 0.3, 7000, 1200, new Rng(seed + 100));
    }

    /// <summary>Tiny high pings scattered after a break.</summary>
    private static void Shards(Track t, double at, int count, ulong seed)
    {
        var rng = new Rng(seed);
        for (int i = 0; i < count; i++)
        {
            // Each ping takes four draws, in argument order: onset, pitch, gain and modulator
            // ratio. It can start 0.3 s late and lasts 0.12 s, so callers need about 0.42 s of
            // track after the start.
            t.Bell(at + rng.Next() * 0.3, 0.12, 2500 + rng.Next() * 2500, 0.12 + rng.Next() * 0.1, 1.5 + rng.Next(), 1, 0.03);
        }
    }

    private static void Sparkle(Track t, double at, double length, ulong seed)
    {
        var rng = new Rng(seed);
        // About 25 pings a second, rounded down: 0.4 s gives 10, and anything under 0.04 s gives
        // none.
        int count = (int)(length * 25);
        for (int i = 0; i < count; i++)
        {
            double when = at + length * i / count;
            // Pings are evenly spaced with random pitch, and fade in a straight line: with 10 of
            // them the gains run from 0.05 down to 0.005.
            t.Bell(when, 0.08, 4000 + rng.Next() * 3000, 0.05 * (1 - (double)i / count), 2, 0.5, 0.02);
        }
    }
}
