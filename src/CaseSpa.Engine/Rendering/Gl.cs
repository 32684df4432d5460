using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// Immediate-mode drawing into the current render target (<see cref="RenderTexture.Active"/>, the
/// screen when none), in the current context. Positions are in the coordinates of the loaded
/// projection: <see cref="LoadPixelMatrix"/> (0, w, h, 0) gives target pixels from the top-left
/// with y down; <see cref="LoadOrtho"/> gives 0 … 1 from the bottom-left.
/// Primitives wait in a batch and reach the device together (see <see cref="Flush"/>).
/// </summary>
public static class Gl
{
    private static RenderState State => EngineContext.Current.RenderState;

    public static Matrix4x4 ModelView
    {
        get => State.ModelView;
        set => State.ModelView = value;
    }

    public static Matrix4x4 ProjectionMatrix
    {
        get => State.Projection;
        set => State.Projection = value;
    }

    /// <summary>Saves the model-view and projection matrices.</summary>
    public static void PushMatrix() => State.PushMatrix();

    /// <summary>Restores the matrices saved by the matching <see cref="PushMatrix"/>.</summary>
    public static void PopMatrix() => State.PopMatrix();

    /// <summary>Identity model-view; projection mapping x = left … right, y = bottom … top onto the target.</summary>
    public static void LoadPixelMatrix(float left, float right, float bottom, float top)
    {
        State.ModelView = Matrix4x4.Identity;
        State.Projection = Projection.Pixel(left, right, bottom, top);
    }

    /// <summary>Identity model-view; projection mapping 0 … 1 onto the target, origin bottom-left.</summary>
    public static void LoadOrtho()
    {
        State.ModelView = Matrix4x4.Identity;
        State.Projection = Projection.Unit;
    }

    public static void LoadIdentity() => State.ModelView = Matrix4x4.Identity;

    /// <summary>Applies <paramref name="m"/> before the current model-view (row vectors: p · m · modelView).</summary>
    public static void MultMatrix(Matrix4x4 m) => State.ModelView = m * State.ModelView;

    public static void Begin(GlMode mode) => State.Begin(mode);

    public static void End() => State.End();

    public static void TexCoord2(float u, float v) => State.TexCoord(new Vector2(u, v));

    public static void TexCoord(Vector2 uv) => State.TexCoord(uv);

    public static void Color(Color color) => State.SetColor(color);

    public static void Vertex3(float x, float y, float z) => State.Vertex(new Vector3(x, y, z));

    public static void Vertex(Vector3 position) => State.Vertex(position);

    /// <summary>Clears the current target's colour and/or depth (depth to 1).</summary>
    public static void Clear(bool clearDepth, bool clearColor, Color color)
    {
        var state = State;
        state.Flush();
        var target = state.ActiveTarget;
        var device = EngineContext.Current.Graphics;
        target?.EnsureCreated(device);
        device.Clear(target, clearDepth, clearColor, color);
    }

    /// <summary>Sends the pending primitives to the device. The renderer calls it when a frame ends.</summary>
    public static void Flush() => State.Flush();
}
