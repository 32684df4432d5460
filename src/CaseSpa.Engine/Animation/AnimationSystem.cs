namespace CaseSpa.Engine;

/// <summary>The legacy animations of one runner that are playing; the runner samples them after Update.</summary>
internal sealed class AnimationSystem
{
    private readonly List<Animation> _playing = [];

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
        foreach (var animation in _playing.ToArray())
        {
            if (animation.IsDestroyed || !animation.IsActiveAndEnabled)
            {
                _playing.Remove(animation);
                continue;
            }

            context.Guard(animation, () => animation.Sample(now));
        }
    }
}
