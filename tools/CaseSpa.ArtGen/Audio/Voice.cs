namespace CaseSpa.ArtGen.Audio;

internal enum Voice
{
    /// <summary>Sine with soft overtones and a long ring: melodies and jingles.</summary>
    Bell,

    /// <summary>Short woody decay: bass and marimba notes.</summary>
    Pluck,

    /// <summary>Slow swell and release: held chords.</summary>
    Pad,
}
