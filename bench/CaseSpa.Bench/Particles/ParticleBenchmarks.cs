/*
 * Measures what drawing a particle burst costs as one mesh against one draw per quad, and what a
 * simulation step costs alone. Setup brings one seeded, looping system to a steady population. The
 * two drawing methods then clear the same target and draw the current particles through the same
 * camera matrices, without calling Simulate, while the simulation method advances the system and
 * draws nothing.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CaseSpa.Engine;

namespace CaseSpa.Bench.Particles;

/// <summary>
/// A steady celebration of about 600 living sparkles on the software device at the game's screen
/// size: the system's one-mesh draw against the same quads sent as one draw each (the reference),
/// and one frame of the simulation alone.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private EngineContext _context = null!;
    private Runner _runner = null!;
    private ParticleSystem _system = null!;
    private Camera _camera = null!;
    private RenderTexture _target = null!;
    private Material _material = null!;
    /// <summary>
    /// Refilled for each particle, so the reference's cost and allocation figures hold no new
    /// corner or colour array per quad.
    /// </summary>
    private Vector3[] _quad = new Vector3[4];
    private Color[] _quadColors = new Color[4];

    private static readonly Vector2[] QuadUvs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
    private static readonly int[] QuadIndices = [0, 1, 2, 2, 3, 0];

    [GlobalSetup]
    public void Setup()
    {
        _context = new EngineContext();
        _runner = new Runner(new VirtualClock(), _context);
        // Seeded before the system is created, so repeated set-ups start from the same random
        // sequence.
        _context.Random.Reseed(3);
        (_camera, _system) = _runner.Run(() =>
        {
            var camera = new GameObject(Camera.MainCameraName).AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 0f, -10f);
            // Half the view's height: 9.6 units over 960 pixels gives 100 pixels a unit, and the
            // aspect makes the view 5.4 units wide.
            camera.OrthographicSize = 4.8f;
            camera.Aspect = 540f / 960f;
            var system = ParticlePresets.Burst(new GameObject("sparkles").AddComponent<ParticleSystem>(), 0);
            system.Loop = true;
            system.EmissionRate = 500f;
            system.Play();
            return (camera, system);
        });
        // Three seconds at 500 a second emit about 1,500 sparkles, well over the 600 alive at
        // once, so births and deaths have evened out before measuring.
        _runner.RunUntil(3.0);
        _target = new RenderTexture(540, 960);
        _material = new Material(Shaders.Sprite);
        _runner.Run(() => _target.Create());
    }

    [Benchmark(Baseline = true, Description = "same quads, one draw each")]
    public int QuadPerDraw() => _runner.Run(() =>
    {
        var device = _context.Graphics;
        var right = _camera.Transform.Right;
        var up = _camera.Transform.Up;
        var texture = _system.Texture!;
        var view = _camera.ViewMatrix * _camera.ProjectionMatrix;
        device.Clear(_target, false, true, Color.Black);
        foreach (var p in _system.Particles)
        {
            var half = p.StartSize * 0.5f;
            var (sin, cos) = MathF.SinCos(p.Rotation * Mathf.Deg2Rad);
            // Half-edges turned in the camera's plane: at rotation 0 they are right and up times
            // half the size, at 90 degrees up and minus right. The corners below follow the order
            // of QuadUvs.
            var ax = ((right * cos) + (up * sin)) * half;
            var ay = ((up * cos) - (right * sin)) * half;
            _quad[0] = p.Position - ax - ay;
            _quad[1] = p.Position + ax - ay;
            _quad[2] = p.Position + ax + ay;
            _quad[3] = p.Position - ax + ay;
            Array.Fill(_quadColors, p.StartColor);
            device.Draw(_target, new DrawGeometry(_quad, QuadUvs, _quadColors, QuadIndices), view, _material, texture);
        }

        return _system.ParticleCount;
    });

    [Benchmark(Description = "particle system, one mesh draw")]
    public int OneMeshDraw() => _runner.Run(() =>
    {
        var device = _context.Graphics;
        device.Clear(_target, false, true, Color.Black);
        _system.Render(new RenderView(_camera, _camera.ViewMatrix * _camera.ProjectionMatrix, _target, device));
        return _system.ParticleCount;
    });

    [Benchmark(Description = "simulation, one frame")]
    public int SimulateFrame() => _runner.Run(() =>
    {
        _system.Simulate(1f / 60f);
        return _system.ParticleCount;
    });
}
