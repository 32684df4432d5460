/*
 * Synthesises the game's named sound effects as sample arrays and stores them, with the background
 * music, as WAV assets. AddAll walks Names, has Make build each sound and passes the samples to
 * Wav.Encode. Each branch of Make creates its own Mix, layers notes, glides and noise on it
 * directly or through Arpeggio, Chord and Sparkle, and finishes with Master, which takes the
 * loudness target and peak. Random parts use fixed seeds, so no sound depends on an earlier one.
 */
using CaseSpa.ArtGen.Core;

namespace CaseSpa.ArtGen.Audio;

/// <summary>
/// Every named sound of the scenes and the background music, synthesised from notes, glides and
/// filtered noise. Jingles are in C major; everything is mastered to one soft level.
/// </summary>
internal static class SoundBank
{
    /// <summary>Loudness targets (RMS) and the peak that no sound exceeds, well under full scale.</summary>
    public const double EffectRms = 0.11;
    /// <summary>
    /// Target for the looping brush, spray and cleaning sounds, under half of EffectRms so that
    /// continuous noise stays behind the jingles.
    /// </summary>
    public const double TextureRms = 0.05;
    public const double MusicRms = 0.09;
    public const double PeakCap = 0.5;

    /// <summary>
    /// Each entry is both a case label in Make and the asset's file name, so the spelling,
    /// "It'sPerfectSound" and "eatingsound" included, must match in both places; an entry without a
    /// case makes AddAll throw.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "DropSound", "TaskCompletedSound", "PopUpSound", "SelectionSound", "PlayBtnSound", "CaseCompleteSound",
        "FinalSound", "ExitSound", "It'sPerfectSound", "YaySound", "PanelUpSound", "BrushSound", "SpraySound",
        "CleaningSound", "eatingsound",
    ];

    public static void AddAll(AssetSet assets)
    {
        foreach (string name in Names)
        {
            assets.Add($"Resources/Sounds/{name}.wav", Wav.Encode(Make(name)));
        }

        // Added outside the loop because the music comes from Music.Make and has no case in Make.
        assets.Add("Resources/Sounds/BgMusic.wav", Wav.Encode(Music.Make()));
    }

    /// <summary>
    /// Equal temperament anchored at note 69 = 440 Hz, doubling every 12 notes: 81 gives 880 and 48
    /// about 130.8. Dividing by 12.0 keeps the fraction that integer division would drop.
    /// </summary>
    public static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>
    /// Names are matched exactly, case included. Times are seconds from the start of the buffer,
    /// whose length is the Mix argument.
    /// </summary>
    public static double[] Make(string name)
    {
        Mix m;
        switch (name)
        {
            case "DropSound":
                m = new Mix(0.4);
                m.Glide(0, 0.22, 720, 240, 0.8);
                m.Note(0.0, 0.05, Hz(96), 0.12, Voice.Bell);
                return m.Master(EffectRms, PeakCap);
            case "PopUpSound":
                m = new Mix(0.35);
                m.Glide(0, 0.1, 320, 1000, 0.8);
                m.Note(0.06, 0.05, Hz(88), 0.3, Voice.Bell);
                return m.Master(EffectRms, PeakCap);
            case "SelectionSound":
                m = new Mix(0.3);
                m.Note(0, 0.04, Hz(81), 0.4, Voice.Bell);
                m.Note(0.05, 0.06, Hz(88), 0.35, Voice.Bell);
                return m.Master(EffectRms, PeakCap);
            case "TaskCompletedSound":
                m = new Mix(0.9);
                Arpeggio(m, 0, 0.08, [72, 76, 79, 84], 0.3);
                Sparkle(m, 0.2, 0.5, 31);
                return m.Master(EffectRms, PeakCap);
            case "PlayBtnSound":
                m = new Mix(0.7);
                m.Glide(0, 0.14, 400, 820, 0.5);
                // G, B and D: the one chord here not built on C, entering just before the glide
                // ends at 0.14.
                Chord(m, 0.12, 0.25, [79, 83, 86], 0.22, Voice.Bell);

                return m.Master(EffectRms, PeakCap);
            case "CaseCompleteSound":
                m = new Mix(1.5);
                Arpeggio(m, 0, 0.06, [72, 74, 76, 79, 81, 84, 86, 88], 0.25);
                Chord(m, 0.5, 0.6, [84, 88, 91], 0.16, Voice.Pad);

                Sparkle(m, 0.45, 0.9, 47);
                return m.Master(EffectRms, PeakCap);
            case "FinalSound":
                m = new Mix(2.1);
                Arpeggio(m, 0, 0.15, [79, 84, 88], 0.32);
                m.Note(0.45, 0.6, Hz(91), 0.3, Voice.Bell);
                // Enters with the bell at 0.45, one 0.15 step after the arpeggio's last note at
                // 0.30, and lasts until 1.75 of the 2.1 seconds.
                Chord(m, 0.45, 1.3, [72, 76, 79, 84], 0.1, Voice.Pad);

                m.Note(0.45, 0.8, Hz(48), 0.35, Voice.Pluck);
                Sparkle(m, 0.5, 1.4, 53);
                return m.Master(EffectRms, PeakCap);
            case "ExitSound":
                m = new Mix(0.5);
                // The envelope has the noise's own length, so the whoosh starts and ends at zero
                // instead of clicking.
                m.Noise(0, 0.45, 500, 2600, 1.2, 1, t => Hump(t, 0.45), 61);
                m.Glide(0.02, 0.3, 700, 320, 0.15);
                return m.Master(EffectRms * 0.8, PeakCap);
            case "It'sPerfectSound":
                m = new Mix(1.3);
                Arpeggio(m, 0, 0.1, [76, 79, 84], 0.3);
                m.Note(0.32, 0.5, Hz(88), 0.28, Voice.Bell);
                m.Note(0.32, 0.5, Hz(84), 0.2, Voice.Bell);
                m.Note(0.32, 0.4, Hz(48), 0.3, Voice.Pluck);
                Sparkle(m, 0.35, 0.8, 71);
                return m.Master(EffectRms, PeakCap);
            case "YaySound":
                m = new Mix(1.0);
                Arpeggio(m, 0, 0.06, [84, 88, 91, 96], 0.22);
                m.Glide(0.05, 0.5, 520, 900, 0.2);
                Chord(m, 0.22, 0.45, [72, 76, 79], 0.12, Voice.Pad);

                return m.Master(EffectRms, PeakCap);
            case "PanelUpSound":
                m = new Mix(0.5);
                m.Noise(0, 0.42, 300, 1900, 1.4, 1, t => Hump(t, 0.42), 83);
                m.Glide(0.02, 0.35, 300, 620, 0.18);
                return m.Master(EffectRms * 0.8, PeakCap);
            case "BrushSound":
                // Soft strokes back and forth, two a second; loops on the buffer's length.
                m = new Mix(1.0, loop: true);
                // Squaring the sine gives two swells a second, between 0.35 and 1. The envelope
                // has the same value at 0 and 1 second, so the level does not jump at the loop
                // seam.
                m.Noise(0, 1.0, 900, 900, 0.7, 1, t => 0.35 + (0.65 * Math.Pow(Math.Sin(Math.PI * 2 * t), 2)), 97);
                return m.Master(TextureRms, PeakCap);
            case "SpraySound":
                m = new Mix(1.0, loop: true);
                // Eight whole flutters a second, between 0.7 and 1; a whole number keeps the loop
                // seam level.
                m.Noise(0, 1.0, 5200, 5200, 0.6, 1, t => 0.85 + (0.15 * Math.Sin(Math.PI * 2 * 8 * t)), 101);
                return m.Master(TextureRms * 0.8, PeakCap);
            case "CleaningSound":
                m = new Mix(1.0, loop: true);
                // The absolute sine peaks four times a second, giving four rubs between 0.25 and
                // 1.
                m.Noise(0, 1.0, 1300, 1300, 1.0, 1, t => 0.25 + (0.75 * Math.Pow(Math.Abs(Math.Sin(Math.PI * 4 * t)), 1.5)), 103);
                var random = new Random(107);
                for (int i = 0; i < 10; i++)
                {
                    // Ten short rising chirps. Each takes its draws in argument order (start, low
                    // pitch, high pitch), so reordering them changes the sound even with the same
                    // seed.
                    m.Glide(random.NextDouble() * 1.0, 0.05, 900 + (random.NextDouble() * 400), 1800 + (random.NextDouble() * 600), 0.05);
                }

                return m.Master(TextureRms, PeakCap);
            case "eatingsound":
                m = new Mix(0.65);
                for (int i = 0; i < 3; i++)
                {
                    // Three crunches at 0, 0.18 and 0.36, each 0.09 long with a gap as long
                    // between them; the seed changes with i so the bites are not identical.
                    m.Noise(i * 0.18, 0.09, 2400, 1600, 1.5, 1, t => Hump(t, 0.09), 109 + i);
                }

                m.Glide(0.02, 0.2, 320, 200, 0.3);
                m.Glide(0.38, 0.2, 300, 190, 0.3);
                return m.Master(EffectRms * 0.8, PeakCap);
            default:
                throw new ArgumentException($"No sound is defined under the name \"{name}\".", nameof(name));
        }
    }

    private static void Arpeggio(Mix m, double start, double step, int[] notes, double amp)
    {
        for (int i = 0; i < notes.Length; i++)
        {
            // Each note lasts one and a half steps and so overlaps the next: with a step of 0.08,
            // a note lasts 0.12 and shares 0.04 with its successor.
            m.Note(start + (i * step), step * 1.5, Hz(notes[i]), amp, Voice.Bell);
        }
    }

    /// <summary>The notes struck together.</summary>
    private static void Chord(Mix m, double start, double length, int[] notes, double amp, Voice voice)
    {
        foreach (int n in notes)
        {
            m.Note(start, length, Hz(n), amp, voice);
        }
    }

    /// <summary>A few tiny high bell pings, like glitter.</summary>
    private static void Sparkle(Mix m, double start, double length, int seed)
    {
        var random = new Random(seed);
        // C, E, G and C in high octaves, so any random pick fits the C major jingles.
        int[] notes = [96, 100, 103, 108];
        for (int i = 0; i < 8; i++)
        {
            // Pings start anywhere from start up to start + length, so callers keep that sum
            // inside the buffer, as with 0.5 + 1.4 in a 2.1 second mix.
            m.Note(start + (random.NextDouble() * length), 0.03, Hz(notes[random.Next(notes.Length)]), 0.05, Voice.Bell);
        }
    }

    /// <summary>Rises then falls over <paramref name="length"/> seconds: a whoosh.</summary>
    private static double Hump(double t, double length) => Math.Pow(Math.Sin(Math.PI * Math.Clamp(t / length, 0, 1)), 2);
}
