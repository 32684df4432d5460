namespace CaseSpa.Engine;

public sealed partial class EngineContext
{
    private Texture2D? _softRoundParticle;
    private Texture2D? _glintParticle;

    // Per context rather than per process: a device keeps its own data on a texture, and each
    // context may draw with another device.
    internal Texture2D SoftRoundParticle => _softRoundParticle ??= ParticleTextures.MakeSoftRound(64);

    internal Texture2D GlintParticle => _glintParticle ??= ParticleTextures.MakeGlint(64);
}
