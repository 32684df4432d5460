/*
 * Drives a ParticleSystem on a virtual clock and checks counts, ages, colours and motion against
 * values worked out by hand. Most tests build a ParticleFixture, which turns off PlayOnAwake, the
 * emission rate and the start speed before the test's own settings, so a test switches on just
 * what it needs and calls Play itself. Changes to the system go through Do or Runner.Run, RunUntil
 * and Step move time, and results are read between those calls. Two tests build their own Runner,
 * one to vary the frame length and one to watch PlayOnAwake.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests;

public class ParticleSystemTests
{
    /// <summary>
    /// Slack of one sixtieth of a second, for an end that can only be noticed on a whole frame.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void Stop_ends_emission_the_living_particles_run_out_and_then_it_is_no_longer_playing()
    {
        var f = new ParticleFixture(ps =>
        {
            // 20 births a second living 0.5 s settle at 20 × 0.5 = 10 particles, the count
            // expected at 1.0 s.
            ps.EmissionRate = 20f;
            ps.StartLifetime = 0.5f;
        });
        f.Do(ps => ps.Play());
        f.Runner.RunUntil(1.0);
        Assert.Equal(10, f.System.ParticleCount);

        f.Do(ps => ps.Stop());
        Assert.False(f.System.IsEmitting);
        Assert.True(f.System.IsPlaying);
        // Read before any further step, because the youngest particle is the last to die and so
        // fixes when playing must end.
        var youngest = f.System.Particles.ToArray().Min(p => p.Age);

        var counts = new List<int>();
        while (f.System.IsPlaying)
        {
            f.Runner.Step();
            counts.Add(f.System.ParticleCount);
        }

        // Nothing new is born, everyone lives out its full life, and the last one takes IsPlaying with it.
        Assert.Equal(counts.OrderDescending(), counts);
        // The last particle still has 0.5 − youngest seconds to live at 1.0 s; with an age of 0
        // the end would fall at 1.5 s.
        Assert.Equal(1.0 + (0.5 - youngest), f.Runner.Time.TimeAsDouble, 1e-6 + Frame);
        Assert.Equal(0, f.System.ParticleCount);

        f.Do(ps => ps.Play());
        Assert.True(f.System.IsEmitting);
        // Half a second after the restart, ten births 0.05 s apart have happened and the first of
        // them has not yet expired.
        f.Runner.RunUntil(f.Runner.Time.TimeAsDouble + 0.5);
        Assert.Equal(10, f.System.ParticleCount);
    }

    public static TheoryData<string, ParticleBurst[], float, bool, double[], int[]> BurstCases => new()
    {
        { "a burst at 0 fires as Play is called", [new(0f, 10)], 1f, false, [0.0, 0.9], [10, 10] },
        { "bursts later in the cycle fire when their time comes", [new(0f, 5), new(0.5f, 7)], 1f, false, [0.0, 0.48, 0.5, 2.0], [5, 5, 12, 12] },
        { "a burst past the duration never fires", [new(0.25f, 3), new(1.5f, 100)], 1f, false, [0.3, 3.0], [3, 3] },
        { "a looping system fires its bursts in every cycle", [new(0f, 3), new(0.5f, 1)], 1f, true, [0.0, 0.5, 1.0, 2.6], [3, 4, 7, 12] },
    };

    /// <summary>
    /// Counts are running totals, since no particle dies during a case. In the looping case, by 2.6
    /// s the burst of 3 has fired at 0, 1 and 2 s and the burst of 1 at 0.5, 1.5 and 2.5 s, giving
    /// 9 + 3 = 12.
    /// </summary>
    [Theory]
    [MemberData(nameof(BurstCases))]
    public void Bursts_emit_their_count_at_their_time(string why, ParticleBurst[] bursts, float duration, bool loop, double[] times, int[] counts)
    {
        var f = new ParticleFixture(ps =>
        {
            ps.Bursts.AddRange(bursts);
            ps.Duration = duration;
            ps.Loop = loop;
            // Far longer than the latest check at 3.0 s, so a lower count can only mean a burst
            // that did not fire.
            ps.StartLifetime = 100f;
        });
        f.Do(ps => ps.Play());
        for (var i = 0; i < times.Length; i++)
        {
            // The clock only runs forward here, so the times of a case must be in ascending order.
            f.Runner.RunUntil(times[i]);
            Assert.True(counts[i] == f.System.ParticleCount, $"{why}: {f.System.ParticleCount} at {times[i]} s, expected {counts[i]}");
        }
    }

    [Theory]
    [InlineData(30f, 1.0 / 60.0)]
    [InlineData(30f, 1.0 / 7.0)]
    [InlineData(7.5f, 1.0 / 60.0)]
    [InlineData(200f, 1.0 / 30.0)]
    public void The_rate_gives_the_same_count_and_birth_times_whatever_the_frame_length(float rate, double step)
    {
        var runner = new Runner(new VirtualClock(step));
        var ps = runner.Run(() => new GameObject("fx").AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            EmissionRate = rate,
            StartLifetime = 100f,
            StartSpeed = 0f,
        }));
        runner.Run(ps.Play);
        runner.RunUntil(2.0);
        // Read back from the clock, because frames of 1/7 s need not add up to exactly 2.0.
        var elapsed = runner.Time.TimeAsDouble;

        // The small addition keeps a product such as 14.9999999 from being floored to 14 when 7.5
        // a second over 2 s should give 15.
        Assert.Equal((int)Math.Floor((rate * elapsed) + 1e-6), ps.ParticleCount);
        var ages = ps.Particles.ToArray().Select(p => (double)p.Age).ToArray();
        for (var k = 0; k < ages.Length; k++)
        {
            // Particle k is born at (k + 1) / rate, so the first comes after one full interval and
            // not at 0. At 30 a second its age after 2 s is about 1.9667. Four decimals is much
            // finer than a frame, so births must be placed within the frame, and the particles
            // must be listed oldest first.
            Assert.Equal(elapsed - ((k + 1) / (double)rate), ages[k], 4);
        }
    }

    [Fact]
    public void A_huge_simulated_step_ends_with_the_particles_a_steady_stream_would_have()
    {
        var f = new ParticleFixture(ps =>
        {
            ps.EmissionRate = 50f;
            ps.Duration = 0.5f;
            ps.StartLifetime = 0.4f;
        });
        f.Do(ps => ps.Play());
        // At 50 a second this one call spans 500 million births, yet only those of the last 0.4 s
        // can still be alive: 50 × 0.4 = 20, with one either way allowed below.
        f.Do(ps => ps.Simulate(1e7f));

        // The step is far longer than the 0.5 s duration, so this also relies on the system
        // looping without Loop being set here.
        Assert.True(f.System.IsEmitting);
        Assert.InRange(f.System.ParticleCount, 19, 21);
        Assert.All(f.System.Particles.ToArray(), p => Assert.InRange(p.Age, 0f, 0.4f));
    }

    [Fact]
    public void Without_loop_emission_ends_with_the_duration()
    {
        var f = new ParticleFixture(ps =>
        {
            ps.EmissionRate = 10f;
            ps.Duration = 1f;
            ps.Loop = false;
            ps.StartLifetime = 0.25f;
        });
        f.Do(ps => ps.Play());
        f.Runner.RunUntil(0.98);
        Assert.True(f.System.IsEmitting);
        f.Runner.RunUntil(1.0);
        Assert.False(f.System.IsEmitting);
        Assert.True(f.System.IsPlaying);
        // A particle born right at the end of emission, at 1.0 s, is gone 0.25 s later, and with
        // it IsPlaying.
        f.Runner.RunUntil(1.25);
        Assert.False(f.System.IsPlaying);
    }

    [Fact]
    public void The_same_seed_repeats_the_particles_and_another_seed_does_not()
    {
        // Plays one system for 0.75 s and returns its particles. The first seed goes to the
        // runner's shared random source; ownSeed, when given, goes to the system itself.
        static Particle[] Run(int seed, int? ownSeed = null)
        {
            var f = new ParticleFixture(
                ps =>
                {
                    ParticlePresets.Burst(ps, 25);
                    // Set after the preset, so that these values stand whatever the preset chose.
                    ps.EmissionRate = 15f;
                    ps.Loop = true;
                    ps.RandomSeed = ownSeed;
                },
                seed);
            f.Do(ps => ps.Play());
            f.Runner.RunUntil(0.75);
            return f.System.Particles.ToArray();
        }

        var first = Run(11);
        Assert.Equal(first, Run(11));
        Assert.NotEqual(first, Run(12));
        // The runner seeds differ, so equal results show that the system's own seed takes over
        // from the shared source.
        Assert.Equal(Run(1, ownSeed: 99), Run(2, ownSeed: 99));

        // The picks really spread over their ranges.
        Assert.True(first.Select(p => p.Lifetime).Distinct().Count() > 20);
        Assert.True(first.Select(p => p.StartColor).Distinct().Count() > 3);
    }

    [Fact]
    public void A_new_start_colour_tints_particles_born_after_it()
    {
        var pink = new Color(1f, 0.4f, 0.7f);
        var f = new ParticleFixture(ps =>
        {
            ps.SetStartColors(Color.Red, Color.Green);
            ps.EmissionRate = 10f;
            ps.StartLifetime = 10f;
        });
        f.Do(ps => ps.Play());
        f.Runner.RunUntil(1.0);
        f.Do(ps => ps.StartColor = pink);
        // Assigning the single colour replaces the earlier pair instead of adding to it.
        Assert.Equal([pink], f.System.StartColors);
        f.Runner.RunUntil(2.0);

        var colors = f.System.Particles.ToArray().Select(p => p.StartColor).ToArray();
        // Ten particles are born in the first second and none dies within the two, so indices 0 to
        // 9 are those from before the change.
        Assert.All(colors[..10], c => Assert.True(c == Color.Red || c == Color.Green));
        Assert.All(colors[10..], c => Assert.Equal(pink, c));
    }

    [Fact]
    public void Gravity_pulls_and_speed_follows_the_shape_from_the_turned_object()
    {
        var f = new ParticleFixture(ps =>
        {
            // With no angle and no radius the one particle starts at the object's position and
            // flies straight along its up axis.
            ps.ShapeAngle = 0f;
            ps.ShapeRadius = 0f;
            ps.StartSpeed = 2f;
            ps.StartLifetime = 10f;
            ps.GravityModifier = 0.5f;
            ps.Bursts.Add(new ParticleBurst(0f, 1));
        });
        f.Runner.Run(() =>
        {
            // The object is placed before Play, because the burst at 0 takes its start position
            // and direction from the transform at that moment.
            f.System.Transform.Position = new Vector3(1f, 2f, 0f);
            f.System.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
            f.System.Play();
        });
        f.Runner.RunUntil(1.0);

        // Turned a quarter clockwise, "up" is +x; gravity still pulls along world −y.
        var p = f.System.Particles[0].Position;
        Assert.Equal(1f + 2f, p.X, 2);
        // Half the acceleration times t² at t = 1 s, where the acceleration is half of Gravity
        // because of the modifier.
        Assert.Equal(2f - (0.5f * ParticleSystem.Gravity * 0.5f), p.Y, 1);
    }

    [Theory]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Circle)]
    [InlineData(ParticleShape.Box)]
    public void Each_shape_starts_particles_inside_it_flying_its_way(ParticleShape shape)
    {
        var f = new ParticleFixture(ps =>
        {
            ps.Shape = shape;
            ps.ShapeAngle = 30f;
            ps.ShapeRadius = 0.5f;
            ps.ShapeBoxSize = new Vector3(2f, 1f, 0f);
            ps.StartSpeed = 1f;
            ps.StartLifetime = 5f;
            ps.Bursts.Add(new ParticleBurst(0f, 200));
        });
        f.Do(ps => ps.Play());

        // No frame has been stepped since Play, so these are still the positions and velocities
        // the particles were born with.
        foreach (var p in f.System.Particles)
        {
            var direction = Vector3.Normalize(p.Velocity);
            switch (shape)
            {
                case ParticleShape.Cone:
                    Assert.InRange(MathF.Abs(p.Position.X), 0f, 0.5f);
                    // The angle from straight up, found from the y part of the unit direction; the
                    // extra 0.01 allows for rounding.
                    Assert.InRange(MathF.Acos(direction.Y) * Mathf.Rad2Deg, 0f, 30.01f);
                    break;
                case ParticleShape.Circle:
                    Assert.InRange(p.Position.Length(), 0f, 0.5001f);
                    // Close to the centre the outward direction is ill-defined, and normalising a
                    // zero vector would give NaN.
                    if (p.Position.Length() > 1e-3f)
                    {
                        // A dot product of 1 between unit vectors means the particle flies
                        // straight outwards.
                        Assert.Equal(1f, Vector3.Dot(direction, Vector3.Normalize(p.Position)), 3);
                    }

                    break;
                default:
                    Assert.InRange(p.Position.X, -1f, 1f);
                    Assert.InRange(p.Position.Y, -0.5f, 0.5f);
                    Assert.Equal(Vector3.UnitY, direction);
                    break;
            }
        }

        var spread = f.System.Particles.ToArray().Select(p => Vector3.Normalize(p.Velocity).X).ToArray();
        // Cone and circle must really fan out sideways. Box particles all fly straight up with a
        // spread of 0, which the threshold of −1 lets through.
        Assert.True(spread.Max() - spread.Min() > (shape == ParticleShape.Box ? -1f : 0.5f));
    }

    [Fact]
    public void Play_while_emitting_goes_on_clear_empties_and_the_cap_holds()
    {
        var f = new ParticleFixture(ps =>
        {
            ps.Bursts.Add(new ParticleBurst(0f, 8));
            ps.StartLifetime = 10f;
            ps.MaxParticles = 12;
        });
        f.Do(ps => ps.Play());
        f.Runner.RunUntil(0.5);
        // A second Play while emitting must not start over: the burst would fire again and Time
        // would go back to 0.
        f.Do(ps => ps.Play());
        Assert.Equal(8, f.System.ParticleCount);
        Assert.Equal(0.5f, f.System.Time, 3);

        f.Do(ps => ps.Stop());
        // After a Stop, Play begins a new cycle and fires the burst again; 8 living plus 8 new
        // would be 16, so the cap of 12 cuts it short.
        f.Do(ps => ps.Play());
        Assert.Equal(12, f.System.ParticleCount);

        f.Do(ps => ps.Clear());
        Assert.Equal(0, f.System.ParticleCount);
        Assert.True(f.System.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_waits_for_the_first_frame_so_settings_made_after_adding_count()
    {
        var runner = new Runner(new VirtualClock());
        var (auto, quiet) = runner.Run(() =>
        {
            var auto = new GameObject("auto").AddComponent<ParticleSystem>();
            var quiet = new GameObject("quiet").AddComponent<ParticleSystem>();
            // Set after the component was added, yet it still counts because no frame has run.
            quiet.PlayOnAwake = false;
            return (auto, quiet);
        });
        runner.Step();
        Assert.True(auto.IsEmitting);
        Assert.False(quiet.IsPlaying);

        runner.Run(() => auto.GameObject.SetActive(false));
        // Stopped while inactive, so the emission seen at the end can only come from the object
        // being activated again.
        runner.Run(auto.Stop);
        runner.Run(() => auto.GameObject.SetActive(true));
        runner.Step();
        Assert.True(auto.IsEmitting);
    }

    [Fact]
    public void A_copy_starts_empty_with_bursts_of_its_own()
    {
        var f = new ParticleFixture(ps =>
        {
            ps.Bursts.Add(new ParticleBurst(0f, 4));
            ps.StartLifetime = 10f;
        });
        f.Do(ps => ps.Play());
        var copy = f.Runner.Run(() => GameObject.Instantiate(f.System.GameObject).GetComponent<ParticleSystem>()!);
        Assert.Equal(0, copy.ParticleCount);

        f.Runner.Run(() => copy.Bursts.Add(new ParticleBurst(0f, 1)));
        Assert.Single(f.System.Bursts);
        f.Runner.Run(copy.Play);
        f.Runner.Step();
        // The copy fires its 4 inherited and 1 added burst particles, while the source keeps its
        // 4.
        Assert.Equal((4, 5), (f.System.ParticleCount, copy.ParticleCount));
    }
}
