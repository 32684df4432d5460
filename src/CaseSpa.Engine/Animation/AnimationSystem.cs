namespace CaseSpa.Engine;

/// <summary>The legacy animations of one runner that are playing; the runner samples them after Update.</summary>
internal sealed class AnimationSystem
{
    private readonly List<Animation> _playing = [];
    private readonly List<Animation> _sampling = [];

    public int Count => _playing.Count;

    public void Add(Animation animation)
    {
        if (!_playing.Contains(animation))
        {
            _playing.Add(animation);
        }
    }

    public void Remove(Animation animation) => _playing.Remove(animation);

    public void SampleAll(EngineContext context)
    {
        var now = context.Time.TimeAsDouble;

        // Sampling may stop an animation (a clip that ended), which removes it from the list.
        _sampling.Clear();
        _sampling.AddRange(_playing);
        foreach (var animation in _sampling)
        {
            if (animation.IsDestroyed || !animation.IsActiveAndEnabled)
            {
                _playing.Remove(animation);
                continue;
            }

            try
            {
                animation.Sample(now);
            }
            catch (Exception e)
            {
                context.ReportFailure(animation, e);
            }
        }

        _sampling.Clear();
    }
}
