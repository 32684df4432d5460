namespace CaseSpa.Engine.Raylib;

// What a frame asked of the driver, beyond its draws: the counts a frame trace compares from one
// frame to the next to find the frame that built something (a program, a target) or switched
// targets more than it had to.
public sealed partial class OpenGlDevice
{
    private GlRenderTarget? _lastTarget;

    /// <summary>Shader programs compiled and linked so far (one per shader, and the device's own programs of reductions; a failed one counts too).</summary>
    public long ProgramsCompiled { get; private set; }

    /// <summary>Render targets created for render textures so far (the screen's own not counted).</summary>
    public long TargetsCreated { get; private set; }

    /// <summary>Copies of a target taken because a draw sampled the target it drew into.</summary>
    public long Snapshots { get; private set; }

    /// <summary>Draws and clears whose target differed from the one before; a tiling driver such as llvmpipe may have to finish its binned work at each.</summary>
    public long TargetSwitches { get; private set; }

    private void CountSwitch(GlRenderTarget target)
    {
        if (!ReferenceEquals(target, _lastTarget))
        {
            _lastTarget = target;
            TargetSwitches++;
        }
    }
}
