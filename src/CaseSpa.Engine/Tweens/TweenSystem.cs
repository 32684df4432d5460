namespace CaseSpa.Engine;

/// <summary>
/// The running tweens of one runner, advanced once per frame after routines, in creation order, so
/// that of two tweens of one property the later-created writes last each frame, and once either
/// ends the other's writes stand: the one that ends last leaves its value.
/// </summary>
public sealed class TweenSystem
{
    private readonly List<Tween> _tweens = [];

    // Tweens created while advancing (a completion chaining the next tween) join after the pass,
    // so that one pass never sees a list that grows under it.
    private readonly List<Tween> _joining = [];
    private bool _advancing;

    /// <summary>Tweens still waiting or animating.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                n += t.IsActive ? 1 : 0;
            }

            foreach (var t in _joining)
            {
                n += t.IsActive ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>, optionally completing them.</summary>
    public void KillTweensOf(GameObject target, bool complete = false)
    {
        foreach (var t in _tweens.ToArray())
        {
            if (t.Target == target)
            {
                t.Kill(complete);
            }
        }

        foreach (var t in _joining.ToArray())
        {
            if (t.Target == target)
            {
                t.Kill(complete);
            }
        }
    }

    internal void Add(Tween tween, double now)
    {
        tween.CreatedAt = now;
        (_advancing ? _joining : _tweens).Add(tween);
    }

    internal void Advance(double now)
    {
        _advancing = true;
        try
        {
            // Finished tweens are squeezed out in the same pass: one walk, no removals from the middle.
            var kept = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                var tween = _tweens[i];
                try
                {
                    tween.Evaluate(now);
                }
                catch (Exception ex)
                {
                    tween.Fail(ex);
                }

                if (tween.IsActive)
                {
                    _tweens[kept++] = tween;
                }
            }

            _tweens.RemoveRange(kept, _tweens.Count - kept);
        }
        finally
        {
            _advancing = false;
        }

        if (_joining.Count > 0)
        {
            _tweens.AddRange(_joining);
            _joining.Clear();
        }
    }
}
