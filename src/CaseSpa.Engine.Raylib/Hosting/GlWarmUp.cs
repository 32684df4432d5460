using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// Spends the spare end of frames getting the OpenGL device ready for what the game will draw:
/// every registered shader compiled and drawn once with its own blend state, and every picture in
/// the resource cache (which the preloader fills behind the splash) uploaded, the fonts' atlases
/// at every size included. Done at first use,
/// each of these stops a frame in the middle of play (a brush's first stroke, a scene's first
/// frame); done here they happen while the splash plays. A frame takes at most one piece of a
/// shader's preparation (its link, a compute stage's build or first dispatch, its first draw):
/// the driver's code generation behind one piece can take 10–20 ms, which no budget can foresee,
/// and two of them in one frame dropped it. Pictures go in small items until the budget of the
/// frame is spent, in frames that prepared no shader.
/// </summary>
internal sealed class GlWarmUp(OpenGlDevice device, EngineContext context)
{
    private readonly HashSet<Shader> _shaders = [];
    private readonly ConditionalWeakTable<Texture2D, object> _uploaded = [];
    private IEnumerator<string>? _preparing;
    private int _seenShaders = -1;
    private int _seenCache = -1;

    /// <summary>Shaders warmed so far (or being warmed).</summary>
    public int Shaders => _shaders.Count;

    /// <summary>Does warm-up items until <paramref name="budget"/> is used up; false when nothing was left to do.</summary>
    public bool Step(TimeSpan budget)
    {
        // Both lists only grow: while their sizes stand still there is nothing new in them.
        var shaderCount = Shader.RegisteredCount;
        var cacheCount = context.Resources.CachedCount;
        if (_preparing is null && shaderCount == _seenShaders && cacheCount == _seenCache)
        {
            return false;
        }

        using var scope = context.MakeCurrent();
        if (PrepareNextPiece())
        {
            return true;
        }

        _seenShaders = shaderCount;
        var start = Stopwatch.GetTimestamp();
        var worked = false;
        foreach (var texture in context.Resources.CachedTextures().Concat(context.Resources.Cached<Font>().SelectMany(f => f.AtlasLevels)))
        {
            if (Stopwatch.GetElapsedTime(start) >= budget)
            {
                return true;
            }

            if (!_uploaded.TryGetValue(texture, out _))
            {
                device.Upload(texture);
                _uploaded.Add(texture, texture);
                worked = true;
            }
        }

        _seenCache = cacheCount;
        return worked;
    }

    // One piece of the shader in hand, or of the next one not yet warmed; false when every
    // registered shader is done.
    private bool PrepareNextPiece()
    {
        while (true)
        {
            if (_preparing is null)
            {
                var next = Shader.Registered().FirstOrDefault(s => !_shaders.Contains(s));
                if (next is null)
                {
                    return false;
                }

                _shaders.Add(next);
                _preparing = device.PrepareInPieces(new Material(next)).GetEnumerator();
            }

            if (_preparing.MoveNext())
            {
                return true;
            }

            // A shader that does not compile ends at its link, which costs little: the next one
            // goes on in this frame.
            _preparing.Dispose();
            _preparing = null;
        }
    }
}
