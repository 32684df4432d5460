using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// Emits, moves and draws particles. <see cref="Play"/> starts a cycle of <see cref="Duration"/>
/// seconds in which particles are emitted at <see cref="EmissionRate"/> per second and in
/// <see cref="Bursts"/>; with <see cref="Loop"/> the cycles follow one another, otherwise emission ends
/// with the first. <see cref="Stop"/> ends emission while living particles run out;
/// <see cref="IsPlaying"/> stays true until the last one has died. The simulation moves on in Update
/// by the time the engine's clock moved, and every random pick comes from the system's own source,
/// seeded from the game's seed (or <see cref="RandomSeed"/>), so a run repeats exactly. All particles
/// of a system are drawn as one mesh of camera-facing quads in one draw.
/// </summary>
public sealed partial class ParticleSystem : Component, IRenderable
{
    /// <summary>The pull of <see cref="GravityModifier"/> 1, in world units per second squared, downwards.</summary>
    public const float Gravity = 9.81f;

    private Color[] _startColors = [Color.White];
    private float _duration = 5f;
    private int _maxParticles = 1000;
    private int? _randomSeed;

    /// <summary>Seconds of one emission cycle (at least 0.01).</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsFinite(value) ? Math.Max(value, 0.01f) : 5f;
    }

    /// <summary>Cycles follow one another until <see cref="Stop"/>.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Plays when enabled: at its first frame, so that settings made right after adding it count, and on each later re-enabling.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = new(5f);

    /// <summary>World units per second along the shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = new(5f);

    /// <summary>Width and height of a particle in world units.</summary>
    public FloatRange StartSize { get; set; } = new(1f);

    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = new(0f);

    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = new(0f);

    /// <summary>
    /// The colour of new particles (particles already emitted keep theirs). Setting it replaces any
    /// colours given to <see cref="SetStartColors"/>; reading gives the first of them.
    /// </summary>
    public Color StartColor
    {
        get => _startColors[0];
        set => _startColors = [value];
    }

    /// <summary>The colours new particles pick from at random.</summary>
    public IReadOnlyList<Color> StartColors => _startColors;

    /// <summary>Multiplies <see cref="Gravity"/>: 0 floats, 1 falls as a stone would, negative rises.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Bursts of each cycle; a burst later than <see cref="Duration"/> never fires.</summary>
    public List<ParticleBurst> Bursts { get; private set; } = [];

    /// <summary>Emission pauses while this many particles live.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Max(0, value);
    }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half the opening of the cone, in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Half-width of the cone's base, or radius of the circle, in local units.</summary>
    public float ShapeRadius { get; set; } = 0.1f;

    public Vector3 ShapeBoxSize { get; set; } = new(1f, 1f, 0f);

    /// <summary>Multiplies the start colour over each particle's life (0 … 1); null leaves it.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over each particle's life (0 … 1); null leaves it.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>The picture of a particle; null uses the material's main texture, else <see cref="ParticleTextures.SoftRound"/>.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Null uses an alpha-blended material of the system's own (texture × particle colour).</summary>
    public Material? Material { get; set; }

    public string SortingLayerName { get; set; } = "Default";

    public int SortingOrder { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>The seed of this system's random picks; null (the default) derives one from the game's seed. Setting it starts the picks over.</summary>
    public int? RandomSeed
    {
        get => _randomSeed;
        set
        {
            _randomSeed = value;
            _random = null;
        }
    }

    /// <summary>Emitting, or with particles still alive.</summary>
    public bool IsPlaying => IsEmitting || _count > 0;

    public bool IsEmitting { get; private set; }

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => (float)_cycleTime;

    /// <summary>The living particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Gives new particles one of these colours at random (none given: white).</summary>
    public void SetStartColors(params Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        _startColors = colors.Length == 0 ? [Color.White] : [.. colors];
    }

    /// <summary>
    /// Starts emitting from the beginning of a cycle (its bursts at time 0 fire now). Already emitting,
    /// it goes on as it is. Living particles stay.
    /// </summary>
    public void Play()
    {
        if (!IsDestroyed)
        {
            GameObject.Context.Observer?.ParticlesPlayed(this);
        }

        if (IsEmitting || IsDestroyed)
        {
            return;
        }

        _playPending = false;
        IsEmitting = true;
        _cycleTime = 0;
        _rateCarry = 0;
        _lastStep = ClockNow;
        FireBursts(-1.0, 0.0, 0.0);
    }

    /// <summary>Stops emitting; living particles run out their lives.</summary>
    public void Stop()
    {
        if (!IsDestroyed)
        {
            GameObject.Context.Observer?.ParticlesStopped(this);
        }

        _playPending = false;
        IsEmitting = false;
    }

    /// <summary>Removes every living particle; emission goes on if it was on.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, emitting or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            EmitOne(0f);
        }
    }

    /// <summary>Moves the simulation on by <paramref name="deltaTime"/> seconds now (besides the frames' own steps).</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime > 0f && float.IsFinite(deltaTime))
        {
            Step(deltaTime);
        }
    }

    protected override void OnEnable()
    {
        GameObject.Context.Renderables.Add(this);
        _lastStep = ClockNow;
        _playPending = PlayOnAwake;
    }

    protected override void OnDisable() => GameObject.Context.Renderables.Remove(this);

    protected override void Update()
    {
        var now = ClockNow;
        var dt = now - _lastStep;
        _lastStep = now;
        if (_playPending)
        {
            _playPending = false;
            if (PlayOnAwake)
            {
                Play();
            }
        }

        if (dt > 0)
        {
            Step(dt);
        }
    }

    protected override void OnCopied(Component original)
    {
        // The copy starts empty with buffers and a random source of its own.
        Bursts = [.. Bursts];
        _particles = [];
        _count = 0;
        _random = null;
        IsEmitting = false;
        _mesh = null;
        _ownMaterial = null;
    }

    private double ClockNow => GameObject.Context.Time.TimeAsDouble;
}
