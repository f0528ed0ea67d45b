namespace Quillmarsh.Game.Art;

/// <summary>
/// A small Schroeder room (four combs, two all-passes). For a loop it first runs over the loop's
/// last seconds, so the tail that spills over the loop point is already ringing at the start.
/// </summary>
internal static class Reverb
{
    private static readonly int[] CombDelays = [1557, 1617, 1491, 1422];
    private static readonly int[] AllPassDelays = [556, 225];
    private const float Feedback = 0.8f;
    private const float Damping = 0.35f;

    public static void Apply(float[] buffer, float wet, bool loop)
    {
        // Two seconds is far longer than this room rings, so the preroll fully settles it.
        var preroll = loop ? Math.Min(buffer.Length, 2 * WavEncoder.SampleRate) : 0;
        var combs = CombDelays.Select(d => new float[d]).ToArray();
        var combPos = new int[combs.Length];
        var combLow = new float[combs.Length];
        var passes = AllPassDelays.Select(d => new float[d]).ToArray();
        var passPos = new int[passes.Length];
        var output = new float[buffer.Length];
        var read = buffer.Length - preroll;
        for (var n = -preroll; n < buffer.Length; n++, read++)
        {
            if (read == buffer.Length) read = 0;
            var input = buffer[read];
            var sum = 0f;
            for (var c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                var p = combPos[c];
                var echoed = line[p];
                var low = echoed + Damping * (combLow[c] - echoed);
                combLow[c] = low;
                line[p] = input + low * Feedback;
                combPos[c] = p + 1 == line.Length ? 0 : p + 1;
                sum += echoed;
            }
            var v = sum * 0.25f;
            for (var a = 0; a < passes.Length; a++)
            {
                var line = passes[a];
                var p = passPos[a];
                var delayed = line[p];
                var fed = v + delayed * 0.5f;
                line[p] = fed;
                v = delayed - fed * 0.5f;
                passPos[a] = p + 1 == line.Length ? 0 : p + 1;
            }
            if (n >= 0) output[n] = v;
        }
        for (var i = 0; i < buffer.Length; i++) buffer[i] += wet * output[i];
    }
}
