/*
 * Turns the particle array that the simulation fills into a single draw, and reports where the
 * system lies in the world and in the sorting order. Bounds and Render both walk the first _count
 * entries and place them by the same rule: Local positions go through the object's matrix, World
 * positions are used as stored. Both take sizes from SizeOf, so a size curve affects the box and
 * the quads alike. Particles are only read here, never aged or moved.
 */
using System.Numerics;

namespace CaseSpa.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>
    /// Created on first need in Render, then reused; OnCopied clears both fields so that a copied
    /// system builds its own.
    /// </summary>
    private ParticleMesh? _mesh;
    private Material? _ownMaterial;

    public bool IsVisible => _count > 0 && IsActiveAndEnabled;

    public int SortingLayerOrder => SortingLayers.OrderOf(SortingLayerName);

    public Vector3 SortingPosition => Transform.Position;

    /// <summary>World bounds of the living particles' centres, grown by the largest particle (centred on the object when there are none).</summary>
    public Bounds Bounds
    {
        get
        {
            // Without this exit the MaxValue and MinValue seeds below would survive and form an
            // inverted box.
            if (_count == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            var toWorld = SimulationSpace == ParticleSimulationSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var largest = 0f;
            for (var i = 0; i < _count; i++)
            {
                var p = Vector3.Transform(_particles[i].Position, toWorld);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                largest = MathF.Max(largest, SizeOf(_particles[i]));
            }

            // SizeOf gives a full width, so a largest size of 2 adds 1 on each side.
            var grow = new Vector3(largest * 0.5f);
            return Bounds.FromMinMax(min - grow, max + grow);
        }
    }

    public void Render(in RenderView view)
    {
        if (_count == 0)
        {
            return;
        }

        var mesh = _mesh ??= new ParticleMesh();
        var camera = view.Camera.Transform;
        var right = camera.Right;
        var up = camera.Up;
        var toWorld = SimulationSpace == ParticleSimulationSpace.Local ? Transform.LocalToWorldMatrix : (Matrix4x4?)null;
        mesh.Begin(_count);
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            var t = p.NormalizedAge;
            var color = ColorOverLifetime is { } gradient ? p.StartColor * gradient.Evaluate(t) : p.StartColor;
            var centre = toWorld is { } m ? Vector3.Transform(p.Position, m) : p.Position;
            mesh.AddQuad(centre, right, up, SizeOf(p) * 0.5f, p.Rotation * Mathf.Deg2Rad, color);
        }

        var context = GameObject.Context;
        context.RenderState.Flush();
        view.Target?.EnsureCreated(view.Device);
        var material = Material ?? (_ownMaterial ??= new Material(Shaders.Sprite) { Name = "Particles (alpha blended)" });
        // Asks the Material property, not the local variable, so the fallback material's texture
        // is never consulted.
        var texture = Texture ?? Material?.MainTexture ?? context.SoftRoundParticle;
        view.Device.Draw(view.Target, mesh.Geometry, view.ViewProjection, material, texture);
    }

    /// <summary>
    /// Worked out from the age on each call and not stored: StartSize 2 at a curve value of 0.5
    /// gives 1.
    /// </summary>
    private float SizeOf(in Particle p) =>
        SizeOverLifetime is { } curve ? p.StartSize * curve.Evaluate(p.NormalizedAge) : p.StartSize;
}
