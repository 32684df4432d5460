namespace CaseSpa.Engine.Raylib;

/// <summary>
/// The primary button's presses and releases in the order the windowing system delivered them,
/// handed to the game one change a frame. A tap whose press and release both fall between two
/// frames (a touchpad's tap-to-click) is then a press in one frame and a release in the next,
/// instead of nothing at all, which is what sampling the button once a frame would see.
/// </summary>
public sealed class ButtonEventQueue
{
    // A flood of clicks (a stuck device, a script) is not replayed for seconds after it ended.
    private const int MaxPending = 16;

    private readonly Queue<bool> _pending = new();
    private readonly Lock _gate = new();
    private bool _reported;

    /// <summary>The button went down (true) or up (false); may be called from the event callback.</summary>
    public void Add(bool down)
    {
        lock (_gate)
        {
            if (_pending.Count >= MaxPending)
            {
                _pending.Clear();
            }

            _pending.Enqueue(down);
        }
    }

    /// <summary>
    /// Whether the button is down in the coming frame: the next queued change, if any, else
    /// <paramref name="sampled"/>, the state the window reports now. Once the queue has been played
    /// out the two agree, and without events (no queue wired in) the sampled state is all there is.
    /// </summary>
    public bool Next(bool sampled)
    {
        lock (_gate)
        {
            while (_pending.Count > 0)
            {
                var down = _pending.Dequeue();
                if (down != _reported)
                {
                    _reported = down;
                    return down;
                }
            }
        }

        _reported = sampled;
        return sampled;
    }
}
