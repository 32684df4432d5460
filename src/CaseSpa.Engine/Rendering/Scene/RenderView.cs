using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>One camera's pass: where to draw and with which view-projection (row-vector convention).</summary>
public readonly record struct RenderView(Camera Camera, Matrix4x4 ViewProjection, RenderTexture? Target, IGraphicsDevice Device);
