namespace Gyre.Desktop.Audio;

/// <summary>
/// The background music, composed and played in code: eight slow chords of soft pads over a quiet bass, a
/// bell now and then from the chord of the moment, and a wash of echo and room. It is rendered once as a
/// seamless 64-second stereo loop at 44.1 kHz: the chord and bell tails wrap round to the start, and the echo
/// runs over the loop twice so its state at the seam is what it would be mid-piece.
/// </summary>
internal static class AmbientScore
{
    public const int SAMPLE_RATE = 44100;
    public const int CHANNELS = 2;
    public const float CHORD_SECONDS = 8f;

    /// <summary>The chords, lowest note first, in MIDI numbers: a turn round D major that never quite settles.</summary>
    private static readonly int[][] Chords =
    [
        [38, 57, 61, 64, 66],
        [35, 54, 57, 62, 66],
        [31, 54, 59, 62, 69],
        [33, 52, 57, 59, 64],
        [28, 55, 59, 62, 66],
        [30, 57, 61, 64, 68],
        [31, 54, 59, 61, 66],
        [33, 57, 62, 64, 69],
    ];

    /// <summary>A bell's partials (ratio to its note, loudness, seconds to fade by 1/e): bright, then warm.</summary>
    private static readonly (float ratio, float gain, float decay)[] BellPartials =
    [
        (1f, 1f, 2.6f), (2.0f, 0.35f, 1.6f), (2.76f, 0.28f, 1.1f), (5.4f, 0.12f, 0.45f), (8.93f, 0.05f, 0.25f),
    ];

    private const int TABLE_SIZE = 4096;
    private const float FADE_SECONDS = 3.2f;
    private const float PAD_GAIN = 0.055f;
    private const float BASS_GAIN = 0.11f;
    private const float BELL_GAIN = 0.07f;
    private const float BELL_SECONDS = 6f;
    private const float DETUNE_CENTS = 5f;

    /// <summary>Long enough for the echo (0.42 a repeat) and the room to fall by more than 70 dB.</summary>
    private const float ECHO_TAIL_SECONDS = 8f;

    public static int loopFrames => (int)(Chords.Length * CHORD_SECONDS * SAMPLE_RATE);

    /// <summary>The loop as interleaved 16-bit stereo samples.</summary>
    public static short[] Render()
    {
        var frames = loopFrames;
        var left = new float[frames];
        var right = new float[frames];
        var sine = Table(1);
        var warm = Table(3);
        var bright = Table(7);

        var rise = RiseTable();
        for (var c = 0; c < Chords.Length; c++)
            AddChord(left, right, Chords[c], c * CHORD_SECONDS, sine, warm, bright, rise);
        AddBells(left, right, sine);
        Echo(left, right);
        return ToPcm(left, right);
    }

    /// <summary>One cycle of a wave with the first harmonics falling off gently; one harmonic is a sine.</summary>
    private static float[] Table(int harmonics)
    {
        var table = new float[TABLE_SIZE + 1];
        float total = 0;
        for (var h = 1; h <= harmonics; h++) total += 1f / MathF.Pow(h, 1.6f);
        for (var i = 0; i <= TABLE_SIZE; i++)
        {
            var phase = i / (float)TABLE_SIZE * MathF.Tau;
            float v = 0;
            for (var h = 1; h <= harmonics; h++) v += MathF.Sin(phase * h) / MathF.Pow(h, 1.6f);
            table[i] = v / total;
        }
        return table;
    }

    private static float Frequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    private static void AddChord(float[] left, float[] right, int[] notes, float start, float[] sine, float[] warm, float[] bright, float[] rise)
    {
        var frames = left.Length;
        var first = (int)((start - FADE_SECONDS / 2) * SAMPLE_RATE);
        var length = (int)((CHORD_SECONDS + FADE_SECONDS) * SAMPLE_RATE);
        var fade = rise.Length;
        var start0 = ((first % frames) + frames) % frames;
        for (var n = 0; n < notes.Length; n++)
        {
            var isBass = n == 0;
            var pan = isBass ? 0.5f : 0.2f + 0.6f * n / (notes.Length - 1);
            var gain = isBass ? BASS_GAIN : PAD_GAIN;
            var table = isBass ? sine : warm;
            for (var voice = 0; voice < 2; voice++)
            {
                // Two slightly detuned copies, one to each side, beat slowly against each other: the pad breathes.
                var cents = voice == 0 ? -DETUNE_CENTS : DETUNE_CENTS;
                var step = Frequency(notes[n] + cents / 100f) * TABLE_SIZE / SAMPLE_RATE;
                float phase = (n * 977 + voice * 389) % TABLE_SIZE;
                var side = voice == 0 ? 1f - pan : pan;
                var l = gain * side * 1.4f;
                var r = gain * (1f - side) * 1.4f;
                // The brightness swells and ebbs within each chord, as if a filter were opening; the slow wave
                // that drives it turns by a fixed rotation each sample instead of a sine call.
                var (turnSin, turnCos) = MathF.SinCos((0.11f + 0.05f * n + 0.03f * voice) * MathF.Tau / SAMPLE_RATE);
                float swellSin = 0f, swellCos = 1f;
                var at = start0;
                for (var i = 0; i < length; i++)
                {
                    var envelope = i < fade ? rise[i] : i >= length - fade ? rise[length - 1 - i] : 1f;
                    var index = (int)phase;
                    var frac = phase - index;
                    var a = table[index] + (table[index + 1] - table[index]) * frac;
                    if (!isBass)
                    {
                        var open = 0.35f + 0.35f * swellSin;
                        var b = bright[index] + (bright[index + 1] - bright[index]) * frac;
                        a += (b - a) * open * envelope;
                        var nextSin = swellSin * turnCos + swellCos * turnSin;
                        swellCos = swellCos * turnCos - swellSin * turnSin;
                        swellSin = nextSin;
                    }
                    var s = a * envelope;
                    left[at] += s * l;
                    right[at] += s * r;
                    if (++at == frames) at = 0;
                    phase += step;
                    if (phase >= TABLE_SIZE) phase -= TABLE_SIZE;
                }
            }
        }
    }

    private static void AddBells(float[] left, float[] right, float[] sine)
    {
        var frames = left.Length;
        var random = new Random(2024);
        var loopSeconds = frames / (float)SAMPLE_RATE;
        var length = (int)(BELL_SECONDS * SAMPLE_RATE);
        var attack = 0.004f * SAMPLE_RATE;
        for (var t = 1.2f; t < loopSeconds; t += 1.6f + (float)random.NextDouble() * 2.8f)
        {
            var chord = Chords[(int)(t / CHORD_SECONDS) % Chords.Length];
            var note = chord[1 + random.Next(chord.Length - 1)] + (random.NextDouble() < 0.6 ? 12 : 24);
            var velocity = 0.5f + 0.5f * (float)random.NextDouble();
            var pan = 0.2f + 0.6f * (float)random.NextDouble();
            var start = (int)(t * SAMPLE_RATE);
            foreach (var (ratio, gain, decay) in BellPartials)
            {
                var step = Frequency(note) * ratio * TABLE_SIZE / SAMPLE_RATE;
                if (step >= TABLE_SIZE / 2) continue;
                var fall = MathF.Exp(-1f / (decay * SAMPLE_RATE));
                var level = BELL_GAIN * velocity * gain;
                float phase = 0;
                var at = start % frames;
                for (var i = 0; i < length && level > 1e-5f; i++)
                {
                    var index = (int)phase;
                    var s = (sine[index] + (sine[index + 1] - sine[index]) * (phase - index)) * level;
                    if (i < attack) s *= i / attack;
                    left[at] += s * (1f - pan);
                    right[at] += s * pan;
                    if (++at == frames) at = 0;
                    level *= fall;
                    phase += step;
                    if (phase >= TABLE_SIZE) phase -= TABLE_SIZE;
                }
            }
        }
    }

    /// <summary>
    /// A ping-pong echo feeding a small room of comb and all-pass filters, each side tuned apart for width.
    /// It first hears the last seconds of the loop, then plays the whole loop, so the tails of the end ring on
    /// into the start; by then older sound has died away far below hearing.
    /// </summary>
    private static void Echo(float[] left, float[] right)
    {
        var frames = left.Length;
        var echoLeft = new float[(int)(0.43f * SAMPLE_RATE)];
        var echoRight = new float[(int)(0.61f * SAMPLE_RATE)];
        int[] combLengths = [1557, 1617, 1491, 1422];
        const int spread = 23;
        var roomLeft = Room(combLengths, 0);
        var roomRight = Room(combLengths, spread);
        var dryLeft = (float[])left.Clone();
        var dryRight = (float[])right.Clone();
        int el = 0, er = 0;
        float toneLeft = 0, toneRight = 0;
        var warmUp = Math.Min(frames, (int)(ECHO_TAIL_SECONDS * SAMPLE_RATE));
        for (var pass = 0; pass < 2; pass++)
            for (var i = pass == 0 ? frames - warmUp : 0; i < frames; i++)
            {
                float dl = dryLeft[i], dr = dryRight[i];
                var fromLeft = echoLeft[el];
                var fromRight = echoRight[er];
                // The echoes lose their top as they repeat, like sound far off.
                toneLeft += (fromRight - toneLeft) * 0.35f;
                toneRight += (fromLeft - toneRight) * 0.35f;
                echoLeft[el] = dl + toneLeft * 0.42f;
                echoRight[er] = dr + toneRight * 0.42f;
                if (++el == echoLeft.Length) el = 0;
                if (++er == echoRight.Length) er = 0;
                var wetLeft = roomLeft.Process((dl + fromLeft) * 0.5f);
                var wetRight = roomRight.Process((dr + fromRight) * 0.5f);
                if (pass == 1)
                {
                    left[i] = dl * 0.75f + fromLeft * 0.35f + wetLeft * 0.55f;
                    right[i] = dr * 0.75f + fromRight * 0.35f + wetRight * 0.55f;
                }
            }
    }

    private static Reverb Room(int[] combLengths, int spread)
    {
        var combs = new int[combLengths.Length];
        for (var i = 0; i < combs.Length; i++) combs[i] = combLengths[i] * 2 + spread;
        return new Reverb(combs, [556 + spread, 441 + spread]);
    }

    private static short[] ToPcm(float[] left, float[] right)
    {
        float peak = 1e-6f;
        for (var i = 0; i < left.Length; i++) peak = MathF.Max(peak, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        // Loud enough to be heard at half volume, never clipping.
        var scale = 0.8f / peak * short.MaxValue;
        var pcm = new short[left.Length * CHANNELS];
        for (var i = 0; i < left.Length; i++)
        {
            pcm[i * 2] = (short)Math.Clamp(left[i] * scale, short.MinValue, short.MaxValue);
            pcm[i * 2 + 1] = (short)Math.Clamp(right[i] * scale, short.MinValue, short.MaxValue);
        }
        return pcm;
    }

    /// <summary>A half-cosine rise over the crossfade between chords, one value a sample.</summary>
    private static float[] RiseTable()
    {
        var table = new float[(int)(FADE_SECONDS * SAMPLE_RATE)];
        for (var i = 0; i < table.Length; i++) table[i] = 0.5f - 0.5f * MathF.Cos(i / (float)table.Length * MathF.PI);
        return table;
    }
}
