/*
 * Each call of Process takes one sample through the combs side by side and then through the
 * all-pass filters in series, and since the delay lines keep their contents between calls, samples
 * must come in playing order.
 */
namespace Gyre.Desktop.Audio;

/// <summary>A small room: parallel damped comb filters for the tail, then all-pass filters to diffuse it.</summary>
internal sealed class Reverb
{
    private const float FEEDBACK = 0.8f;
    private const float DAMPING = 0.3f;
    private const float DIFFUSION = 0.5f;

    private readonly float[][] _combs;
    private readonly int[] _combAt;
    private readonly float[] _combTone;
    private readonly float[][] _passes;
    private readonly int[] _passAt;

    public Reverb(int[] combLengths, int[] allPassLengths)
    {
        // A length is that filter's delay in samples and must be at least 1, as Process reads the
        // line before wrapping.
        _combs = [.. combLengths.Select(n => new float[n])];
        _combAt = new int[combLengths.Length];
        _combTone = new float[combLengths.Length];
        _passes = [.. allPassLengths.Select(n => new float[n])];
        _passAt = new int[allPassLengths.Length];
    }

    public float Process(float input)
    {
        float sum = 0;
        for (var c = 0; c < _combs.Length; c++)
        {
            var line = _combs[c];
            var at = _combAt[c];
            var output = line[at];
            // Keeps 0.7 of the new output and 0.3 of the old tone, so high frequencies die away
            // sooner than low ones.
            _combTone[c] = output + (_combTone[c] - output) * DAMPING;
            line[at] = input + _combTone[c] * FEEDBACK;
            _combAt[c] = at + 1 == line.Length ? 0 : at + 1;
            sum += output;
        }
        // The mean keeps the level from growing with the number of combs.
        var signal = sum / _combs.Length;
        for (var p = 0; p < _passes.Length; p++)
        {
            var line = _passes[p];
            var at = _passAt[p];
            var delayed = line[at];
            var output = delayed - signal * DIFFUSION;
            line[at] = signal + output * DIFFUSION;
            _passAt[p] = at + 1 == line.Length ? 0 : at + 1;
            signal = output;
        }
        return signal;
    }
}
