using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>
/// A frame-by-frame picture: each frame waits <see cref="time"/> before it is shown, so the first
/// appears one wait after the start. Forward animations run on the component's own sprite and
/// start over at the end when <see cref="loop"/> is set; each extra start runs alongside the
/// others. The reverse animation shows the frames from the last to the first on a named object,
/// once.
/// </summary>
public class BlinkAnimation : Component
{
    /// <summary>The frames, in order.</summary>
    public Sprite[] animArray = [];

    /// <summary>Seconds each frame waits before it is shown.</summary>
    public float time = 0.5f;

    /// <summary>Whether the forward animation starts over at its end.</summary>
    public bool loop;

    protected override void Start() => StartRoutine(waitforAnim());

    /// <summary>Starts another forward animation beside any that runs.</summary>
    public void statCardAnimation() => StartRoutine(waitforAnim());

    /// <summary>Shows the frames backwards, once, on the object called <paramref name="name"/>.</summary>
    public void repeatAnimation(string name) => StartRoutine(repeatAnimation2(name));

    public IEnumerator<Wait?> waitforAnim()
    {
        var frames = Frames;
        for (var i = 0; i < frames.Length; i++)
        {
            yield return Wait.Seconds(time);
            if (!Named.TryOn<SpriteRenderer>(GameObject, out var renderer))
            {
                yield break;
            }

            renderer.Sprite = frames[i];
        }

        if (loop && frames.Length > 0)
        {
            StartRoutine(waitforAnim());
        }
    }

    public IEnumerator<Wait?> repeatAnimation2(string name)
    {
        var frames = Frames;
        for (var i = frames.Length - 1; i >= 0; i--)
        {
            yield return Wait.Seconds(time);
            if (!Named.TryGet<SpriteRenderer>(name, out var renderer))
            {
                yield break;
            }

            renderer.Sprite = frames[i];
        }
    }

    // An array left unset in a layout is no frames at all.
    private Sprite[] Frames => animArray ?? [];
}
