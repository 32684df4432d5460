using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Scratch;

/// <summary>
/// The erase meter of one card: in every frame in which the card's mask changed, draws the card's
/// measuring material into one pixel, reads it back and reports the red value (a multiple of 1/255)
/// through <see cref="OnProgress"/>; at the mode's completion value (0 in erase mode, 1 in restore
/// mode) it also raises <see cref="OnCompleted"/>, when anyone listens, and stops measuring until
/// re-armed. Its per-frame step runs after every Update of the frame, so it sees the card's stamps
/// of that frame whatever order the two were created in.
/// </summary>
public sealed class EraseProgress : Component
{
    public ScratchCard? Card;
    public event ProgressHandler? OnProgress;
    public event ProgressHandler? OnCompleted;
    public ScratchCard.ScratchMode scratchMode;
    public RenderTexture? percentRenderTexture;
    public RenderTexture? rti;
    public CommandList? commandBuffer;
    public Mesh? mesh;
    public float currentProgress;
    public bool isCompleted;

    // The one-pixel copy the meter reads back into; made once, as the meter reads every scratched frame.
    private Texture2D? _readback;

    public delegate void ProgressHandler(float progress);

    public float GetProgress() => currentProgress;

    /// <summary>Measuring resumes at the next change of the mask.</summary>
    public void ResetProgress() => isCompleted = false;

    /// <summary>The per-frame step: re-arm on a mode change, measure when the mask changed.</summary>
    public void UpdateMeter()
    {
        if (Card is null || commandBuffer is null)
        {
            return;
        }

        if (Card.Mode != scratchMode)
        {
            scratchMode = Card.Mode;
            isCompleted = false;
        }

        if (Card.IsScratched && !isCompleted)
        {
            UpdateProgress();
        }
        else if (Card.RenderTexture is null && Card.IsScratching && !isCompleted)
        {
            ReportNothingToMeasure();
        }
    }

    // A card without a mask (a picture that is missing or has no size) has nothing left to brush.
    // Brushing it reports the completion value, so the step it belongs to can still be finished.
    private void ReportNothingToMeasure()
    {
        currentProgress = Card!.Mode == ScratchCard.ScratchMode.Erase ? 0f : 1f;
        OnProgress?.Invoke(currentProgress);
        if (OnCompleted is not null)
        {
            OnCompleted(currentProgress);
            isCompleted = true;
        }
    }

    /// <summary>Measures now and reports.</summary>
    public void UpdateProgress()
    {
        if (Card?.Progress is not { } material || commandBuffer is null || mesh is null || rti is null)
        {
            return;
        }

        commandBuffer.Clear();
        commandBuffer.SetRenderTarget(rti);

        // The orthographic projection: the unit square onto the whole one-pixel target.
        commandBuffer.SetViewProjectionMatrices(Matrix4x4.Identity, Projection.Unit);
        commandBuffer.ClearRenderTarget(false, true, Color.Clear);
        commandBuffer.DrawMesh(mesh, Matrix4x4.Identity, material);
        Graphics.ExecuteCommandList(commandBuffer);
        CalcProgress();
    }

    /// <summary>Reads the measuring pixel back and reports it.</summary>
    public void CalcProgress()
    {
        if (isCompleted || percentRenderTexture is null || Card is null)
        {
            return;
        }

        var readable = _readback ??= new Texture2D(1, 1) { Name = "EraseProgressRead" };
        using (percentRenderTexture.MakeActive())
        {
            readable.ReadPixels(new Rect(0, 0, percentRenderTexture.Width, percentRenderTexture.Height), 0, 0);
            readable.Apply();
        }

        currentProgress = readable.GetPixel32(0, 0).R / 255f;
        OnProgress?.Invoke(currentProgress);
        var target = Card.Mode == ScratchCard.ScratchMode.Erase ? 0f : 1f;
        if (OnCompleted is not null && currentProgress == target)
        {
            OnCompleted(currentProgress);
            isCompleted = true;
        }
    }

    protected override void Start()
    {
        if (Card is null)
        {
            Log.Error($"EraseProgress '{Name}': no Card is set, so nothing is measured.");
            return;
        }

        scratchMode = Card.Mode;
        commandBuffer = new CommandList { Name = "EraseProgress" };
        percentRenderTexture = new RenderTexture(1, 1, 0) { Name = "EraseProgress" };
        percentRenderTexture.Create();
        rti = percentRenderTexture;
        mesh = MeshGenerator.GenerateQuad(Vector3.One, Vector3.Zero);
    }

    protected override void LateUpdate() => UpdateMeter();

    protected override void OnDestroy()
    {
        if (percentRenderTexture is { IsCreated: true })
        {
            percentRenderTexture.Release();
        }

        percentRenderTexture = null;
        rti = null;
        mesh = null;
        _readback = null;
        commandBuffer?.Release();
    }
}
