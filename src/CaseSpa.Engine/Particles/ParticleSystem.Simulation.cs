using System.Numerics;

namespace CaseSpa.Engine;

public sealed partial class ParticleSystem
{
    // Cycle ends and burst times are compared with sums of 1/60 s.
    private const double TimeSlack = 1e-7;

    private Particle[] _particles = [];
    private int _count;
    private GameRandom? _random;
    private double _cycleTime;
    private double _rateCarry;
    private double _lastStep;
    private bool _playPending;

    private GameRandom Random => _random ??= new GameRandom(_randomSeed ?? DerivedSeed());

    /// <summary>Ages and moves the living particles, then emits those born during the step, each already aged from its birth to the step's end.</summary>
    private void Step(double dt)
    {
        AgeAndMove((float)dt);
        if (!IsEmitting)
        {
            return;
        }

        var remaining = SkipCyclesNoneCouldSurvive(dt);
        while (remaining > 0 && IsEmitting)
        {
            // Never negative: the duration may have been shortened below the cycle's time.
            var toCycleEnd = Math.Max(0.0, _duration - _cycleTime);
            var span = Math.Min(remaining, toCycleEnd);
            var from = _cycleTime;
            var to = from + span;
            remaining -= span;

            // A particle born at cycle time tb is (to - tb) + remaining old at the step's end.
            FireBursts(from, to, remaining);
            EmitOverRate(from, to, remaining);
            _cycleTime = to;

            if (_cycleTime + TimeSlack >= _duration)
            {
                if (Loop)
                {
                    _cycleTime = 0;
                    FireBursts(-1.0, 0.0, remaining);
                }
                else
                {
                    IsEmitting = false;
                }
            }
        }
    }

    /// <summary>
    /// A looping system asked to move on by far more than a particle lives leaves out whole cycles
    /// whose particles would all be dead by the end of the step, so the work stays bounded.
    /// </summary>
    private double SkipCyclesNoneCouldSurvive(double dt)
    {
        if (!Loop)
        {
            return dt;
        }

        var keep = Math.Max(StartLifetime.Min, StartLifetime.Max) + (double)_duration;
        var cycles = Math.Floor((dt - keep) / _duration);
        return cycles > 0 ? dt - (cycles * _duration) : dt;
    }

    private void AgeAndMove(float dt)
    {
        var gravity = GravityStep();
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            _particles[kept++] = p;
        }

        _count = kept;
    }

    /// <summary>Bursts whose time lies in (from, to]; <paramref name="extraAge"/> is the step's time left after <paramref name="to"/>.</summary>
    private void FireBursts(double from, double to, double extraAge)
    {
        foreach (var burst in Bursts)
        {
            var t = (double)burst.Time;
            if (t > from + TimeSlack && t <= to + TimeSlack && t < _duration + TimeSlack)
            {
                var age = (float)(Math.Max(0.0, to - t) + extraAge);
                for (var i = 0; i < burst.Count; i++)
                {
                    EmitOne(age);
                }
            }
        }
    }

    private void EmitOverRate(double from, double to, double extraAge)
    {
        var rate = EmissionRate;
        if (!(rate > 0f) || !float.IsFinite(rate))
        {
            return;
        }

        // The carry is the fraction of a particle owed from earlier steps.
        var due = _rateCarry + ((to - from) * rate);
        var whole = (int)Math.Floor(due + 1e-9);
        for (var k = 1; k <= whole; k++)
        {
            var born = from + ((k - _rateCarry) / rate);
            EmitOne((float)(Math.Max(0.0, to - born) + extraAge));
        }

        _rateCarry = Math.Max(0.0, due - whole);
    }

    private void EmitOne(float age)
    {
        var random = Random;

        // Every pick is made even when the particle is not kept, so that the sequence of picks
        // does not depend on how many particles are alive.
        var lifetime = StartLifetime.Pick(random);
        var speed = StartSpeed.Pick(random);
        var size = StartSize.Pick(random);
        var rotation = StartRotation.Pick(random);
        var spin = AngularVelocity.Pick(random);
        var color = _startColors.Length == 1 ? _startColors[0] : _startColors[random.Range(0, _startColors.Length)];
        var (localPosition, localDirection) = PickShapePoint(random);

        if (_count >= _maxParticles || !(lifetime > age))
        {
            return;
        }

        Vector3 position;
        Vector3 direction;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(localPosition);
            direction = Vector3.Transform(localDirection, Transform.Rotation);
        }
        else
        {
            position = localPosition;
            direction = localDirection;
        }

        var velocity = direction * speed;
        if (age > 0f)
        {
            var g = GravityStep();
            position += (velocity * age) + (g * (0.5f * age * age));
            velocity += g * age;
        }

        if (_count == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(Math.Max(16, _particles.Length * 2), Math.Max(_maxParticles, 16)));
        }

        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Age = age,
            Lifetime = lifetime,
            StartSize = size,
            Rotation = rotation + (spin * age),
            AngularVelocity = spin,
            StartColor = color,
        };
    }

    private (Vector3 Position, Vector3 Direction) PickShapePoint(GameRandom random)
    {
        var a = random.Value;
        var b = random.Value;
        var c = random.Value;
        switch (Shape)
        {
            case ParticleShape.Circle:
                {
                    var angle = a * MathF.Tau;
                    var radial = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                    return (radial * (ShapeRadius * MathF.Sqrt(b)), radial);
                }

            case ParticleShape.Box:
                {
                    var size = ShapeBoxSize;
                    var p = new Vector3((a - 0.5f) * size.X, (b - 0.5f) * size.Y, (c - 0.5f) * size.Z);
                    return (p, Vector3.UnitY);
                }

            default:
                {
                    var spread = ((a * 2f) - 1f) * ShapeAngle * Mathf.Deg2Rad;
                    var direction = new Vector3(-MathF.Sin(spread), MathF.Cos(spread), 0f);
                    return (new Vector3(((b * 2f) - 1f) * ShapeRadius, 0f, 0f), direction);
                }
        }
    }

    /// <summary>Gravity as an acceleration in the simulation space.</summary>
    private Vector3 GravityStep()
    {
        var g = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == ParticleSimulationSpace.Local && g != Vector3.Zero)
        {
            g = Vector3.Transform(g, Quaternion.Inverse(Transform.Rotation));
        }

        return g;
    }

    /// <summary>The game's seed mixed with this component's place in creation order: stable from run to run, different per system.</summary>
    private int DerivedSeed()
    {
        unchecked
        {
            var x = ((ulong)(uint)GameObject.Context.Random.Seed << 32) ^ (ulong)CreationIndex;
            x += 0x9E3779B97F4A7C15UL;
            x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
            x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
            x ^= x >> 31;
            return (int)x;
        }
    }
}
