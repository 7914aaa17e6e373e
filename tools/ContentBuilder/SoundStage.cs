/*
 * Computes seven sounds as float buffers and saves them as WAV files. Each sound method allocates
 * a buffer, mixes voices into it, mostly through Add, and returns it through Master, which sets
 * the final loudness; Save then encodes it and records its length. The music wraps notes that run
 * past the end back to the start so that it loops, while effects drop them. Noise carries state
 * from call to call, so the order in which voices draw from it shapes the output.
 */
namespace Veruvere.ContentBuilder;

/// <summary>
/// Synthesises the music and the effects. Everything is computed from code with a fixed-seed noise
/// source, so the files come out the same on every run.
/// </summary>
static class SoundStage
{
    public const int Rate = 44100;
    /// <summary>
    /// Length of each sound in seconds by name, filled by Save and therefore empty until Build has
    /// run.
    /// </summary>
    public static readonly Dictionary<string, double> Lengths = [];

    public static void Build()
    {
        Save("BGM", Music());
        Save("btn_click", Click());
        Save("wear", Wear());
        Save("finish", Finish());
        Save("reward", Reward());
        Save("purchase", Purchase());
        Save("popup", Popup());
    }

    static void Save(string name, float[] samples)
    {
        Lengths[name] = samples.Length / (double)Rate;
        Repo.Write(Repo.Assets("Sounds", name + ".wav"), Wav.Encode(samples, Rate));
    }

    /// <summary>
    /// Note 69 is 440 Hz and 12 notes make an octave, so 81 gives 880 Hz.
    /// </summary>
    static double Freq(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>A soft bell: a few sine partials, the upper ones dying first.</summary>
    static void Bell(float[] buf, double start, double dur, int midi, double vol, bool wrap = false, double tau = 0.35)
    {
        double f = Freq(midi);
        // Renders 0.6 s beyond the note's length, by which time the release has brought it below a
        // thousandth of its level.
        int n = (int)((dur + 0.6) * Rate), s0 = (int)(start * Rate);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            // A 4 ms ramp avoids a click at the start, tau sets the ringing decay, and a faster
            // release joins in once dur has passed.
            double env = Math.Min(1, t / 0.004) * Math.Exp(-t / tau) * (t > dur ? Math.Exp(-(t - dur) / 0.08) : 1);
            double v = Math.Sin(2 * Math.PI * f * t) + 0.45 * Math.Exp(-t / 0.12) * Math.Sin(4 * Math.PI * f * t) + 0.18 * Math.Exp(-t / 0.06) * Math.Sin(6 * Math.PI * f * t);
            Add(buf, s0 + i, v * env * vol, wrap);
        }
    }

    static void Add(float[] buf, int i, double v, bool wrap)
    {
        // The second modulo brings negative positions into range too: -1 in a buffer of 100
        // becomes 99. Without wrap, samples outside the buffer are dropped.
        if (wrap) buf[((i % buf.Length) + buf.Length) % buf.Length] += (float)v;
        else if (i >= 0 && i < buf.Length) buf[i] += (float)v;
    }

    sealed class Noise(uint seed)
    {
        /// <summary>
        /// The seed must not be zero: shifts and XORs would keep the state at zero and Next would
        /// return -1 for ever.
        /// </summary>
        uint state = seed;
        public double Next() { state ^= state << 13; state ^= state >> 17; state ^= state << 5; return state / (double)uint.MaxValue * 2 - 1; }
    }

    // ---- music: 16 bars at 120 beats a minute, C G Am F, exactly 32 s so the loop joins on the beat ----
    static float[] Music()
    {
        const double beat = 0.5;
        // 64 beats of half a second at 44100 samples a second make 1411200 samples. The last
        // melody note starts at 31.5 s and rings for 1.1 s, so its final 0.6 s is added to the
        // start of the loop.
        var buf = new float[(int)(64 * beat * Rate)];
        // One chord a bar. The arpeggio cycles through its three notes and lifts every fourth step
        // an octave, so the first bar plays 60 64 67 72 64 67 60 76.
        int[][] chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]];
        int[] roots = [36, 43, 45, 41];
        (double at, double len, int note)[] phraseA =
            [(0, 1, 76), (1, 1, 79), (2, 1.5, 84), (3.5, 0.5, 83), (4, 1, 83), (5, 1, 79), (6, 1, 74), (7, 1, 79),
             (8, 1, 81), (9, 0.5, 79), (9.5, 0.5, 81), (10, 1, 84), (11, 1, 76), (12, 1.5, 77), (13.5, 0.5, 76), (14, 1, 74), (15, 1, 72)];
        (double at, double len, int note)[] phraseB =
            [(0, 0.5, 79), (0.5, 0.5, 81), (1, 1, 79), (2, 1, 76), (3, 1, 72), (4, 1, 74), (5, 1, 79), (6, 2, 83),
             (8, 1, 84), (9, 1, 83), (10, 1, 81), (11, 1, 76), (12, 1, 77), (13, 1, 81), (14, 1, 79), (15, 1, 74)];
        // Snare and hat share this one generator, so adding, removing or reordering drum hits
        // changes the noise of those that follow.
        var noise = new Noise(20240611);
        for (int bar = 0; bar < 16; bar++)
        {
            // Start of the bar in seconds: bar 5 starts at 10 s and uses the second chord.
            double b0 = bar * 4 * beat;
            int ch = bar % 4;
            // bass: root on 1 and 3, fifth as a pickup
            foreach (var (at, note) in new[] { (0.0, roots[ch]), (2.0, roots[ch]), (3.5, roots[ch] + 7) })
                Pluck(buf, b0 + at * beat, 0.45, note, 0.32, triangle: true);
            // arpeggio in eighths over the chord
            for (int e = 0; e < 8; e++)
                Pluck(buf, b0 + e * beat / 2, 0.2, chords[ch][e % 3] + (e % 4 == 3 ? 12 : 0), 0.07, triangle: false);
            // drums
            for (int q = 0; q < 4; q++)
            {
                // Kick on the first and third beats, snare on the second and fourth, and a hat
                // half a beat after each.
                if (q % 2 == 0) Kick(buf, b0 + q * beat);
                else Snare(buf, b0 + q * beat, noise);
                Hat(buf, b0 + (q + 0.5) * beat, noise);
            }
        }
        // Four stretches of 16 beats play the phrases as A B A B. Note times count in beats from
        // the start of their stretch.
        for (int half = 0; half < 4; half++)
        {
            var phrase = half % 2 == 0 ? phraseA : phraseB;
            foreach (var (at, len, note) in phrase)
                Bell(buf, (half * 16 + at) * beat, len * beat, note, 0.24, wrap: true);
        }
        return Master(buf, 0.8);
    }

    static void Pluck(float[] buf, double start, double dur, int midi, double vol, bool triangle)
    {
        double f = Freq(midi);
        int n = (int)((dur + 0.15) * Rate), s0 = (int)(start * Rate);
        for (int i = 0; i < n; i++)
        {
            // ph is the position within the current cycle, from 0 to 1; the triangle turns it into
            // 1 at 0, 0 at a quarter and -1 at half.
            double t = i / (double)Rate, ph = f * t % 1;
            double v = triangle ? 4 * Math.Abs(ph - 0.5) - 1 : Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(4 * Math.PI * f * t);
            // The decay scales with dur, so short notes also fade faster.
            double env = Math.Min(1, t / 0.006) * Math.Exp(-t / (dur * 0.6)) * (t > dur ? Math.Exp(-(t - dur) / 0.03) : 1);
            Add(buf, s0 + i, v * env * vol, true);
        }
    }

    static void Kick(float[] buf, double start)
    {
        int s0 = (int)(start * Rate);
        double phase = 0;
        for (int i = 0; i < 0.18 * Rate; i++)
        {
            double t = i / (double)Rate;
            // The pitch drops from 138 Hz towards 48 Hz. Because it changes, the phase is summed
            // sample by sample; multiplying the current frequency by t would bend the pitch
            // wrongly.
            phase += 2 * Math.PI * (48 + 90 * Math.Exp(-t / 0.03)) / Rate;
            Add(buf, s0 + i, Math.Sin(phase) * Math.Exp(-t / 0.07) * 0.42, true);
        }
    }

    static void Snare(float[] buf, double start, Noise noise)
    {
        int s0 = (int)(start * Rate);
        double lp = 0;
        for (int i = 0; i < 0.14 * Rate; i++)
        {
            double t = i / (double)Rate;
            // A simple low-pass filter: lp moves 35 percent of the way to each new noise value,
            // which dulls the hiss before the 190 Hz tone is mixed in.
            lp += (noise.Next() - lp) * 0.35;
            Add(buf, s0 + i, (lp * 0.9 + 0.3 * Math.Sin(2 * Math.PI * 190 * t)) * Math.Exp(-t / 0.045) * 0.16, true);
        }
    }

    static void Hat(float[] buf, double start, Noise noise)
    {
        int s0 = (int)(start * Rate);
        double prev = 0;
        for (int i = 0; i < 0.05 * Rate; i++)
        {
            double t = i / (double)Rate, x = noise.Next();
            // Subtracting the previous noise value suppresses low frequencies and leaves a thin,
            // bright hiss.
            Add(buf, s0 + i, (x - prev) * Math.Exp(-t / 0.012) * 0.05, true);
            prev = x;
        }
    }

    /// <summary>Gentle saturation, then scaled so the loudest sample sits at the given peak.</summary>
    static float[] Master(float[] buf, double peak)
    {
        // Tanh keeps values within -1 and 1, so stacked voices are rounded off instead of cut
        // flat. The result is a new array and buf stays as it was.
        var outp = buf.Select(v => (float)Math.Tanh(v * 1.2)).ToArray();
        double max = outp.Max(v => Math.Abs(v));
        // Silence is left alone, which avoids dividing by zero. With a maximum of 0.5 and a peak
        // of 0.8, a sample of 0.25 becomes 0.4.
        if (max > 0) for (int i = 0; i < outp.Length; i++) outp[i] = (float)(outp[i] / max * peak);
        return outp;
    }

    // ---- effects ----
    static float[] Click()
    {
        var buf = new float[(int)(0.09 * Rate)];
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)Rate;
            // Glides from 1500 Hz down to 800 Hz over the 0.09 s of the click.
            phase += 2 * Math.PI * (1500 - 700 * t / 0.09) / Rate;
            buf[i] = (float)(Math.Sin(phase) * Math.Min(1, t / 0.002) * Math.Exp(-t / 0.018));
        }
        return Master(buf, 0.7);
    }

    static float[] Wear()
    {
        var buf = new float[(int)(0.6 * Rate)];
        int[] notes = [84, 88, 91, 96];
        // Four rising bells, 55 ms apart; what rings past 0.6 s is dropped by Add.
        for (int k = 0; k < notes.Length; k++) Bell(buf, k * 0.055, 0.08, notes[k], 0.5, tau: 0.12);
        var noise = new Noise(7);
        double prev = 0;
        for (int i = 0; i < 0.35 * Rate; i++)
        {
            double t = i / (double)Rate, x = noise.Next();
            // The half sine swells from zero and returns to zero at 0.35 s, so the hiss has no
            // audible edge.
            buf[i] += (float)((x - prev) * 0.06 * Math.Sin(Math.PI * t / 0.35));
            prev = x;
        }
        return Master(buf, 0.75);
    }

    static float[] Finish()
    {
        var buf = new float[(int)(1.6 * Rate)];
        int[] run = [72, 76, 79, 84];
        for (int k = 0; k < run.Length; k++) Bell(buf, k * 0.1, 0.12, run[k], 0.45, tau: 0.2);
        // The full chord enters at 0.42 s, after the last note of the run at 0.3 s, and rings
        // longer through its larger tau.
        foreach (var n in new[] { 72, 76, 79, 84, 88 }) Bell(buf, 0.42, 0.7, n, 0.25, tau: 0.5);
        return Master(buf, 0.8);
    }

    static float[] Reward()
    {
        var buf = new float[(int)(1.1 * Rate)];
        // Three quick pairs, each a short low bell answered 70 ms later by a higher one, before
        // the closing notes from 0.55 s.
        for (int r = 0; r < 3; r++)
        {
            Bell(buf, r * 0.16, 0.06, 83, 0.4, tau: 0.08);
            Bell(buf, r * 0.16 + 0.07, 0.2, 88, 0.45, tau: 0.18);
        }
        foreach (var (at, n) in new[] { (0.55, 91), (0.62, 96), (0.69, 100) }) Bell(buf, at, 0.1, n, 0.22, tau: 0.15);
        return Master(buf, 0.8);
    }

    static float[] Purchase()
    {
        var buf = new float[(int)(0.8 * Rate)];
        var noise = new Noise(99);
        double lp = 0;
        for (int i = 0; i < 0.06 * Rate; i++)
        {
            double t = i / (double)Rate;
            // A short, lightly filtered noise burst; the chord enters at 0.05 s, just before it
            // ends.
            lp += (noise.Next() - lp) * 0.6;
            buf[i] += (float)(lp * Math.Exp(-t / 0.02) * 0.5);
        }
        foreach (var n in new[] { 88, 92, 95 }) Bell(buf, 0.05, 0.35, n, 0.3, tau: 0.25);
        Bell(buf, 0.16, 0.3, 100, 0.25, tau: 0.25);
        return Master(buf, 0.8);
    }

    static float[] Popup()
    {
        var buf = new float[(int)(0.28 * Rate)];
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)Rate;
            // Rises from 380 Hz to about 1080 Hz, fastest at first because the exponent is below
            // 1, with a 30 Hz wobble on top.
            double f = 380 + 700 * Math.Pow(t / 0.28, 0.6) + 30 * Math.Sin(2 * Math.PI * 30 * t);
            phase += 2 * Math.PI * f / Rate;
            buf[i] = (float)((Math.Sin(phase) + 0.25 * Math.Sin(2 * phase)) * Math.Min(1, t / 0.01) * Math.Exp(-t / 0.09));
        }
        return Master(buf, 0.7);
    }
}

/// <summary>16-bit mono PCM WAV.</summary>
static class Wav
{
    public static byte[] Encode(float[] samples, int rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size leaves out its own first 8 bytes, hence 36 of the 44 header bytes plus two
        // bytes a sample.
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        // The casts matter: BinaryWriter writes an int as four bytes and a short as two, and the
        // header fields need exactly these widths.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        // Clamped so that a value beyond full scale cannot wrap round in the cast; 0.8 becomes
        // 26214.
        foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767));
        w.Flush();
        return ms.ToArray();
    }
}
