namespace CaseSpa.Engine.Raylib;

/// <summary>
/// Where a target has been drawn since a reduction last took its sums, so that the next reduction
/// can take again only the blocks that changed. Every binding of the target for drawing counts as a
/// write of the whole target unless the draw said beforehand which pixels it can reach
/// (<see cref="DeclareWrite"/>): a way of writing that does not say so costs speed, never a stale sum.
/// </summary>
internal sealed partial class GlRenderTarget
{
    private (int X0, int Y0, int X1, int Y1)? _declared;

    /// <summary>Whether a reduction keeps sums of this target, so that its draws are worth telling apart by area.</summary>
    public bool HasSums { get; set; }

    /// <summary>The device's count of waits for the driver when the target was last bound for drawing.</summary>
    public long WrittenInWait { get; set; } = -1;

    /// <summary>Bindings for drawing so far.</summary>
    public long Writes { get; private set; }

    /// <summary>The value of <see cref="Writes"/> when <see cref="Written"/> was last emptied.</summary>
    public long WrittenSince { get; private set; }

    /// <summary>The pixels written since <see cref="WrittenSince"/>: X0..X1 × Y0..Y1, ends excluded; empty when X1 ≤ X0.</summary>
    public (int X0, int Y0, int X1, int Y1) Written { get; private set; }

    /// <summary>The next binding for drawing writes only inside this rectangle of pixels (ends excluded).</summary>
    public void DeclareWrite(int x0, int y0, int x1, int y1) => _declared = (x0, y0, x1, y1);

    /// <summary>Counts one binding for drawing: the declared rectangle, else the whole target.</summary>
    public void CountWrite()
    {
        var (x0, y0, x1, y1) = _declared ?? (0, 0, Width, Height);
        _declared = null;
        Writes++;
        x0 = Math.Clamp(x0, 0, Width);
        y0 = Math.Clamp(y0, 0, Height);
        x1 = Math.Clamp(x1, 0, Width);
        y1 = Math.Clamp(y1, 0, Height);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        var w = Written;
        Written = w.X1 <= w.X0 ? (x0, y0, x1, y1) : (Math.Min(w.X0, x0), Math.Min(w.Y0, y0), Math.Max(w.X1, x1), Math.Max(w.Y1, y1));
    }

    /// <summary>A reduction has taken every sum of the target as it is now.</summary>
    public void ForgetWrites()
    {
        WrittenSince = Writes;
        Written = default;
    }
}
