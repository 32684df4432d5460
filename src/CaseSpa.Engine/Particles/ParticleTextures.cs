namespace CaseSpa.Engine;

/// <summary>Textures made in code for systems that name none.</summary>
public static class ParticleTextures
{
    /// <summary>
    /// A white dot: a bright, nearly solid core that fades smoothly to nothing at the edge, so that
    /// overlapping particles read as a glow rather than as discs. One per game (the current context).
    /// </summary>
    public static Texture2D SoftRound => EngineContext.Current.SoftRoundParticle;

    /// <summary>A twinkle: the soft dot with four thin rays along the axes, for sparkles. One per game (the current context).</summary>
    public static Texture2D Glint => EngineContext.Current.GlintParticle;

    /// <summary>A new soft round dot of <paramref name="size"/> pixels square.</summary>
    public static Texture2D MakeSoftRound(int size) => MakeWhite("Particle Soft Round", size, (dx, dy) =>
        Falloff(MathF.Sqrt((dx * dx) + (dy * dy))));

    /// <summary>A new twinkle of <paramref name="size"/> pixels square.</summary>
    public static Texture2D MakeGlint(int size) => MakeWhite("Particle Glint", size, (dx, dy) =>
    {
        var d = MathF.Sqrt((dx * dx) + (dy * dy));
        var glow = Falloff(d * 1.35f);
        var rays = MathF.Max(Ray(dx, dy), Ray(dy, dx));
        return MathF.Max(glow, rays);
    });

    // A white square texture whose coverage at each pixel centre is alpha(dx, dy), the centre's
    // offset from the middle in radii (-1 to 1 across).
    private static Texture2D MakeWhite(string name, int size, Func<float, float, float> alpha)
    {
        var texture = new Texture2D(size, size) { Name = name, FilterMode = FilterMode.Bilinear };
        var pixels = texture.GetRawData();
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - r) / r;
                var dy = (y + 0.5f - r) / r;
                var i = ((y * size) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = Color.ToByte(alpha(dx, dy));
            }
        }

        texture.Apply();
        return texture;
    }

    // A ray along the first axis: thin, fading toward its tip.
    private static float Ray(float along, float across)
    {
        var length = 1f - MathF.Abs(along);
        if (length <= 0f)
        {
            return 0f;
        }

        var width = 0.03f + (0.12f * length);
        var edge = Math.Clamp(1f - (MathF.Abs(across) / width), 0f, 1f);
        return edge * edge * length;
    }

    // A tight core plus a wide halo, both reaching zero at the rim.
    private static float Falloff(float d)
    {
        if (d >= 1f)
        {
            return 0f;
        }

        var rim = 1f - (d * d);
        var core = MathF.Exp(-d * d * 18f);
        var halo = rim * rim * 0.55f;
        return Math.Clamp(core + halo, 0f, 1f);
    }
}
