namespace Quillmarsh.Game.Art;

/// <summary>
/// The background loop: 80 bpm, C major pentatonic, a marimba over soft pads and a round bass.
/// Four chords of two bars make a 24 s cycle; three cycles with fresh melodies make the 72 s loop.
/// Notes ringing past the end are written round to the start, so the loop point is seamless.
/// </summary>
internal static class MusicLoop
{
    public const double Beat = 0.75;
    public const double Bar = Beat * 4;
    public const int Cycles = 3;
    public const double ChordSeconds = Bar * 2;
    public const double CycleSeconds = ChordSeconds * 4;
    public const double LoopSeconds = CycleSeconds * Cycles;

    // Cadd6, Am7, Dsus2, Gsus2: every chord tone is in the scale, so nothing ever clashes.
    private static readonly int[][] Chords =
    [
        [48, 60, 64, 67, 69],
        [45, 57, 60, 64, 67],
        [50, 62, 64, 69, 74],
        [43, 55, 57, 62, 67],
    ];

    private static readonly int[] Scale = [0, 2, 4, 7, 9];

    public static float[] Render()
    {
        var loop = Voice.Seconds(LoopSeconds);
        // The pads repeat every cycle: render one cycle (wrapped) and tile it.
        var padCycle = Voice.Seconds(CycleSeconds);
        for (var c = 0; c < Chords.Length; c++)
        {
            var start = c * ChordSeconds;
            var chord = Chords[c];
            foreach (var note in chord.Skip(1).Take(3))
            {
                var f = Voice.Note(note);
                Voice.Swell(padCycle, start, f * 0.998, 0.07, 1.6, ChordSeconds - 1.2, 2.0, wrap: true);
                Voice.Swell(padCycle, start, f * 1.003, 0.07, 1.6, ChordSeconds - 1.2, 2.0, wrap: true);
                Voice.Swell(padCycle, start, f * 2, 0.012, 2.0, ChordSeconds - 1.6, 2.0, wrap: true);
            }
            Voice.Swell(padCycle, start, Voice.Note(chord[0]), 0.16, 0.08, ChordSeconds - 0.9, 1.2, wrap: true);
        }
        for (var cycle = 0; cycle < Cycles; cycle++)
            Array.Copy(padCycle, 0, loop, (int)(cycle * CycleSeconds * Voice.Rate), padCycle.Length);

        // The same few pitches recur all through the loop: synthesise each once, then mix copies.
        var notes = new Dictionary<int, float[]>();
        var rng = new Random(8011);
        var degree = 7;
        for (var cycle = 0; cycle < Cycles; cycle++)
            for (var c = 0; c < Chords.Length; c++)
            {
                var chordStart = cycle * CycleSeconds + c * ChordSeconds;
                Arpeggio(loop, notes, chordStart, Chords[c], cycle);
                degree = Melody(loop, notes, rng, chordStart, Chords[c], degree, cycle);
            }

        Reverb.Apply(loop, 0.35f, loop: true);
        Smooth(loop);
        return loop;
    }

    /// <summary>Soft eighth notes climbing and falling through the chord.</summary>
    private static void Arpeggio(float[] loop, Dictionary<int, float[]> notes, double start, int[] chord, int cycle)
    {
        int[] order = cycle == 1 ? [1, 2, 3, 4, 3, 2, 3, 2] : [1, 3, 2, 4, 1, 3, 2, 3];
        for (var bar = 0; bar < 2; bar++)
            for (var i = 0; i < 8; i++)
            {
                var note = chord[order[i]];
                var accent = i % 4 == 0 ? 1f : 0.75f;
                Voice.Mix(loop, start + bar * Bar + i * Beat / 2, Mallet(notes, note), 0.13f * accent, wrap: true);
            }
    }

    /// <summary>A wandering tune on the beat, an octave up, leaning on chord tones at the start of each bar.</summary>
    private static int Melody(float[] loop, Dictionary<int, float[]> notes, Random rng, double start, int[] chord, int degree, int cycle)
    {
        var rest = cycle == 0 ? 0.45 : 0.3;
        for (var beat = 0; beat < 8; beat++)
        {
            if (beat % 4 != 0 && rng.NextDouble() < rest) continue;
            degree = Math.Clamp(degree + rng.Next(-2, 3), 3, 12);
            var midi = 72 + Scale[degree % 5] + 12 * (degree / 5) - 12;
            if (beat % 4 == 0)
                midi = chord.Skip(1).OrderBy(n => Math.Abs(n + 12 - midi)).First() + 12;
            Voice.Mix(loop, start + beat * Beat, Mallet(notes, midi), 0.2f, wrap: true);
            if (rng.NextDouble() < 0.2 && beat < 7)
                Voice.Mix(loop, start + beat * Beat + Beat / 2, Mallet(notes, midi + (rng.Next(2) == 0 ? 2 : -3)), 0.12f, wrap: true);
        }
        return degree;
    }

    private static float[] Mallet(Dictionary<int, float[]> notes, int midi)
    {
        if (!notes.TryGetValue(midi, out var note))
        {
            note = Voice.Seconds(1.9);
            Voice.Marimba(note, 0, Voice.Note(midi), 1, wrap: false);
            notes[midi] = note;
        }
        return note;
    }

    /// <summary>A gentle low-pass over the whole mix (wrapping) so nothing sounds sharp.</summary>
    private static void Smooth(float[] loop)
    {
        const float k = 0.45f;
        var y = 0f;
        // Two passes: the first only settles the filter on the loop's end.
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < loop.Length; i++)
            {
                y += k * (loop[i] - y);
                if (pass == 1) loop[i] = y;
            }
    }
}
