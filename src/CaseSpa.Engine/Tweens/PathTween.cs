using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// Moves its object along a polyline of waypoints, at constant speed along the line's length (before
/// the ease). It does not run by itself: a <see cref="PathPlayer"/>, or any caller of
/// <see cref="Advance"/>, feeds it time, so pausing is simply not feeding it. It plays once.
/// </summary>
public sealed class PathTween : Component
{
    // Summed frame steps land a hair short of the duration; this keeps the end in its own frame.
    private const double TimeTolerance = 1e-6;

    private Vector3[]? _points;
    private float[]? _distances;
    private double _elapsed;

    /// <summary>The points to visit, in order; world positions, or local ones with <see cref="IsLocal"/>.</summary>
    public List<Vector3> Waypoints { get; set; } = [];

    /// <summary>Waypoints are local positions (in the parent's space) instead of world positions.</summary>
    public bool IsLocal { get; set; }

    /// <summary>The path begins where the object is when it starts playing, then visits the waypoints.</summary>
    public bool StartsAtCurrentPosition { get; set; } = true;

    /// <summary>Seconds from the first point to the last, unless <see cref="Speed"/> is set.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Units per second along the path; when positive it decides the duration from the path's length.</summary>
    public float Speed { get; set; }

    // Paths trace shapes, so they move steadily unless an ease is asked for.
    public Ease Ease { get; set; } = Ease.Linear;

    public bool IsComplete { get; private set; }

    /// <summary>Seconds played so far.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Length of the polyline, once the path has started (0 before).</summary>
    public float Length => _distances is { Length: > 0 } d ? d[^1] : 0f;

    /// <summary>Raised once, when the object reaches the last point.</summary>
    public event Action? OnComplete;

    /// <summary>Plays the path again from its beginning (the start position is read again).</summary>
    public void Restart()
    {
        _elapsed = 0;
        _points = null;
        _distances = null;
        IsComplete = false;
    }

    /// <summary>Plays <paramref name="deltaSeconds"/> more of the path.</summary>
    public void Advance(float deltaSeconds)
    {
        if (IsComplete || IsDestroyed)
        {
            return;
        }

        if (_points is null)
        {
            Build();
        }

        if (_points!.Length == 0)
        {
            Log.Warning($"Path on '{Name}' has no waypoints; it completes at once.");
            Complete();
            return;
        }

        _elapsed += Math.Max(0f, deltaSeconds);
        var duration = EffectiveDuration();
        if (_elapsed + TimeTolerance >= duration)
        {
            Place(_points[^1]);
            Complete();
            return;
        }

        var progress = Eases.Evaluate(Ease, (float)(_elapsed / duration));
        Place(PointAt(progress * Length));
    }

    /// <summary>The point at <paramref name="distance"/> along the path, clamped to its ends.</summary>
    public Vector3 PointAt(float distance)
    {
        if (_points is null || _distances is null || _points.Length == 0)
        {
            return IsLocal ? Transform.LocalPosition : Transform.Position;
        }

        if (distance <= 0f || _points.Length == 1)
        {
            return _points[0];
        }

        // Few waypoints per path: a walk is as quick as a binary search here and simpler to read.
        for (var i = 1; i < _points.Length; i++)
        {
            if (distance <= _distances[i])
            {
                var segment = _distances[i] - _distances[i - 1];
                var t = segment <= 0f ? 1f : (distance - _distances[i - 1]) / segment;
                return Vector3.Lerp(_points[i - 1], _points[i], t);
            }
        }

        return _points[^1];
    }

    protected override void OnCopied(Component original)
    {
        // A copy must not share (and so edit) the original's list, nor inherit its progress.
        Waypoints = [.. Waypoints];
        OnComplete = null;
        Restart();
    }

    private double EffectiveDuration()
    {
        if (Speed > 0f)
        {
            return Length / Speed;
        }

        if (float.IsFinite(Duration) && Duration >= 0f)
        {
            return Duration;
        }

        Log.Warning($"Path on '{Name}': duration {Duration} is not a non-negative number; it ends at once.");
        Duration = 0f;
        return 0;
    }

    private void Build()
    {
        var count = Waypoints.Count + (StartsAtCurrentPosition ? 1 : 0);
        _points = new Vector3[count];
        _distances = new float[count];
        var i = 0;
        if (StartsAtCurrentPosition)
        {
            _points[i++] = IsLocal ? Transform.LocalPosition : Transform.Position;
        }

        foreach (var p in Waypoints)
        {
            _points[i++] = p;
        }

        for (var k = 1; k < count; k++)
        {
            _distances[k] = _distances[k - 1] + Vector3.Distance(_points[k - 1], _points[k]);
        }
    }

    private void Place(Vector3 p)
    {
        if (IsLocal)
        {
            Transform.LocalPosition = p;
        }
        else
        {
            Transform.Position = p;
        }
    }

    private void Complete()
    {
        IsComplete = true;
        try
        {
            OnComplete?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error($"Path completion on '{Name}' failed: {ex.GetType().Name}: {ex.Message}");
        }
    }
}
