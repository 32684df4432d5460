namespace CaseSpa.Engine;

/// <summary>
/// A running value animation and its handle. A tween is a function of the engine's clock: each frame
/// it is evaluated at (now − start − delay), so frame rate and stalls never change where it ends.
/// The start value is read on the first evaluation at or after the delay, so whatever moved the
/// object during the delay is where the tween begins; the last write is exactly the target.
/// A tween dies silently (no write, no completion) once its target object is destroyed. An inactive
/// object's tweens keep running, as animation timing should not depend on visibility.
/// </summary>
public abstract class Tween
{
    // Frame times are sums of float steps; a tween due at 0.7 s must end in the frame stamped 0.7 s.
    private const double TimeTolerance = 1e-6;

    private Action? _onComplete;
    private bool _started;

    private protected Tween(GameObject? target, float duration, string property)
    {
        Target = target;
        Duration = duration;
        Property = property;
    }

    /// <summary>The object the tween writes to; null for a free-standing tween.</summary>
    public GameObject? Target { get; }

    /// <summary>What the tween moves, in words ("localPosition", "positionY", "scale", "alpha", …).</summary>
    public string Property { get; }

    /// <summary>The value the tween ends on, boxed when asked for.</summary>
    public abstract object? EndValue { get; }

    public float Duration { get; }

    /// <summary>Seconds between creation and the start of the animation.</summary>
    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Still waiting or animating: neither complete, killed nor orphaned by its object.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Reached its target (or was killed with completion).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Game time at which the tween was created.</summary>
    public double CreatedAt { get; internal set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Waits before starting; only meaningful before the tween has begun.</summary>
    public Tween SetDelay(float seconds)
    {
        if (_started)
        {
            Log.Warning($"Tween on '{TargetName}': delay ignored, the tween has already started.");
            return this;
        }

        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            Log.Warning($"Tween on '{TargetName}': delay {seconds} is not a non-negative number; no delay used.");
            seconds = 0f;
        }

        Delay = seconds;
        return this;
    }

    /// <summary>Adds a callback run once when the tween reaches its target; callbacks run in the order added.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Stops the tween where it is, or with <paramref name="complete"/> jumps to the target and completes it.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (!complete || Target is { IsDestroyed: true })
        {
            IsActive = false;
            return;
        }

        try
        {
            WriteEnd();
        }
        catch (Exception ex)
        {
            Fail(ex);
            return;
        }

        Finish();
    }

    internal string TargetName => Target?.Name ?? "(no object)";

    /// <summary>Evaluates the tween at game time <paramref name="now"/>.</summary>
    internal void Evaluate(double now)
    {
        if (!IsActive)
        {
            return;
        }

        if (Target is { IsDestroyed: true })
        {
            IsActive = false;
            return;
        }

        var elapsed = now - CreatedAt - Delay;
        if (elapsed < -TimeTolerance)
        {
            return;
        }

        if (!_started)
        {
            _started = true;
            CaptureStart();
        }

        if (elapsed + TimeTolerance >= Duration)
        {
            WriteEnd();
            Finish();
            return;
        }

        WriteAt(Eases.Evaluate(Ease, (float)(Math.Max(elapsed, 0.0) / Duration)));
    }

    /// <summary>A getter or setter threw: the tween is dropped so it does not fail every frame.</summary>
    internal void Fail(Exception ex)
    {
        IsActive = false;
        Log.Error($"Tween on '{TargetName}' failed: {ex.GetType().Name}: {ex.Message}");
    }

    private protected abstract void CaptureStart();

    /// <summary>Writes the value at eased progress <paramref name="eased"/> (may leave 0 … 1).</summary>
    private protected abstract void WriteAt(float eased);

    private protected abstract void WriteEnd();

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        var callback = _onComplete;
        _onComplete = null;
        if (callback is null)
        {
            return;
        }

        foreach (var one in callback.GetInvocationList())
        {
            try
            {
                ((Action)one).Invoke();
            }
            catch (Exception ex)
            {
                Log.Error($"Tween completion on '{TargetName}' failed: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }
}
