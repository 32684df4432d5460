using CaseSpa.ArtGen.Core;

namespace CaseSpa.ArtGen.Audio;

/// <summary>
/// The tracing page's sounds: a soft crayon-on-paper loop while the brush draws, a little
/// rising chime for each finished shape, a whoosh as the next brush glides to its start, and a
/// cheerful closing tune. Same key and loudness as the rest of the game.
/// </summary>
internal static class TraceSounds
{
    public static IReadOnlyList<string> Names { get; } = ["TraceDrawSound", "TraceShapeSound", "TraceGlideSound", "TraceFinishSound"];

    public static void AddAll(AssetSet assets)
    {
        foreach (string name in Names)
        {
            assets.Add($"Resources/Sounds/{name}.wav", Wav.Encode(Make(name)));
        }
    }

    public static double[] Make(string name)
    {
        Mix m;
        switch (name)
        {
            case "TraceDrawSound":
                // Gentle scratches of a wax crayon, three a second, with a faint shimmer; loops on its length.
                m = new Mix(1.0, loop: true);
                m.Noise(0, 1.0, 2100, 2100, 0.9, 1, t => 0.3 + (0.7 * Math.Pow(Math.Sin(Math.PI * 3 * t), 2)), 211);
                for (int i = 0; i < 4; i++)
                {
                    m.Note(0.12 + (i * 0.25), 0.05, SoundBank.Hz(96 + (i % 2 * 4)), 0.025, Voice.Bell);
                }

                return m.Master(SoundBank.TextureRms * 0.8, SoundBank.PeakCap);
            case "TraceShapeSound":
                m = new Mix(1.0);
                foreach (var (at, note) in new[] { (0.0, 72), (0.08, 76), (0.16, 79), (0.24, 84), (0.32, 88) })
                {
                    m.Note(at, 0.16, SoundBank.Hz(note), 0.28, Voice.Bell);
                }

                m.Note(0.3, 0.55, SoundBank.Hz(84), 0.12, Voice.Pad);
                m.Note(0.3, 0.55, SoundBank.Hz(91), 0.1, Voice.Pad);
                m.Note(0.45, 0.04, SoundBank.Hz(100), 0.06, Voice.Bell);
                m.Note(0.6, 0.04, SoundBank.Hz(103), 0.05, Voice.Bell);
                return m.Master(SoundBank.EffectRms, SoundBank.PeakCap);
            case "TraceGlideSound":
                m = new Mix(0.7);
                m.Noise(0, 0.65, 600, 2400, 1.3, 1, t => Math.Pow(Math.Sin(Math.PI * Math.Clamp(t / 0.65, 0, 1)), 2), 223);
                m.Glide(0.05, 0.5, 380, 760, 0.12);
                return m.Master(SoundBank.EffectRms * 0.7, SoundBank.PeakCap);
            case "TraceFinishSound":
                m = new Mix(2.2);
                int[] tune = [72, 76, 79, 84, 79, 84, 88];
                for (int i = 0; i < tune.Length; i++)
                {
                    m.Note(i * 0.13, 0.2, SoundBank.Hz(tune[i]), 0.3, Voice.Bell);
                }

                foreach (int n in new[] { 72, 76, 79, 84 })
                {
                    m.Note(0.9, 1.2, SoundBank.Hz(n), 0.1, Voice.Pad);
                }

                m.Note(0.9, 0.8, SoundBank.Hz(48), 0.3, Voice.Pluck);
                var random = new Random(227);
                for (int i = 0; i < 12; i++)
                {
                    m.Note(0.9 + (random.NextDouble() * 1.1), 0.03, SoundBank.Hz(96 + (random.Next(4) * 3)), 0.05, Voice.Bell);
                }

                return m.Master(SoundBank.EffectRms, SoundBank.PeakCap);
            default:
                throw new ArgumentException($"No tracing sound is defined under the name \"{name}\".", nameof(name));
        }
    }
}
