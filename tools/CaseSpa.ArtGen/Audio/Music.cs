namespace CaseSpa.ArtGen.Audio;

/// <summary>
/// The background loop: 16 bars at 128 beats a minute (exactly 30 s) of I-vi-IV-V in C with a bell
/// melody, soft pads, a plucked bass and light percussion. It is rendered into a wrapping buffer,
/// so the tails of the last bar sound under the first and the loop has no seam.
/// </summary>
internal static class Music
{
    public const double Bpm = 128;
    public const int Bars = 16;

    private static readonly int[][] Chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];

    // (beat, midi note, length in beats) over eight bars; played twice.
    private static readonly (double Beat, int Note, double Length)[] Melody =
    [
        (0, 76, 1), (1, 79, 0.5), (1.5, 81, 0.5), (2, 79, 1), (3, 76, 1),
        (4, 72, 1), (5, 76, 0.5), (5.5, 79, 0.5), (6, 81, 1.5),
        (8, 81, 1), (9, 84, 0.5), (9.5, 81, 0.5), (10, 79, 1), (11, 77, 1),
        (12, 79, 1), (13, 74, 1), (14, 76, 0.5), (14.5, 74, 0.5), (15, 74, 1),
        (16, 79, 0.5), (16.5, 79, 0.5), (17, 81, 0.5), (17.5, 79, 0.5), (18, 76, 1), (19, 72, 1),
        (20, 76, 1), (21, 81, 1), (22, 84, 1.5),
        (24, 84, 0.5), (24.5, 81, 0.5), (25, 77, 1), (26, 81, 1), (27, 84, 1),
        (28, 86, 1.5), (29.5, 83, 0.5), (30, 79, 2),
    ];

    public static double Beat => 60 / Bpm;

    public static double Seconds => Bars * 4 * Beat;

    public static double[] Make()
    {
        var m = new Mix(Seconds, loop: true);
        double beat = Beat;
        for (int bar = 0; bar < Bars; bar++)
        {
            int[] chord = Chords[bar % 4];
            double t = bar * 4 * beat;
            foreach (int n in chord)
            {
                m.Note(t, (4 * beat) - 0.1, SoundBank.Hz(n), 0.05, Voice.Pad);
            }

            m.Note(t, beat, SoundBank.Hz(chord[0] - 24), 0.28, Voice.Pluck);
            m.Note(t + (2 * beat), beat, SoundBank.Hz(chord[0] - 24), 0.22, Voice.Pluck);
            m.Note(t + (3.5 * beat), beat * 0.5, SoundBank.Hz(chord[2] - 24), 0.16, Voice.Pluck);

            for (int b = 0; b < 4; b++)
            {
                double at = t + (b * beat);
                if (b % 2 == 0)
                {
                    m.Glide(at, 0.16, 120, 50, 0.35);
                }
                else
                {
                    m.Noise(at, 0.12, 1800, 1500, 0.9, 0.5, u => Math.Exp(-u * 40), (bar * 8) + b);
                }

                m.Noise(at + (beat / 2), 0.05, 8000, 8000, 1.0, 0.35, u => Math.Exp(-u * 80), 1000 + (bar * 8) + b);
            }

            // Marimba arpeggio on the off-beats keeps it bouncy under the melody.
            for (int k = 0; k < 4; k++)
            {
                m.Note(t + ((k + 0.5) * beat), beat * 0.4, SoundBank.Hz(chord[k % 3] + 12), 0.07, Voice.Pluck);
            }
        }

        for (int pass = 0; pass < 2; pass++)
        {
            foreach ((double b, int note, double length) in Melody)
            {
                double at = ((pass * 32) + b) * beat;
                m.Note(at, length * beat, SoundBank.Hz(note), 0.2, Voice.Bell);

                // A quiet dotted-eighth echo gives the bell some space.
                m.Note(at + (0.75 * beat), length * beat, SoundBank.Hz(note), 0.06, Voice.Bell);
            }
        }

        return m.Master(SoundBank.MusicRms, SoundBank.PeakCap);
    }
}
