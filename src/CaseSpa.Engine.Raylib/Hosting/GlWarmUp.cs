using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// Spends the spare end of frames getting the OpenGL device ready for what the game will draw:
/// every registered shader compiled and drawn once with its own blend state, and every picture in
/// the resource cache (which the preloader fills behind the splash) uploaded, the fonts' atlases
/// at every size included. Done at first use,
/// each of these stops a frame in the middle of play (a brush's first stroke, a scene's first
/// frame); done here they happen while the splash plays. Work goes in small items until the
/// budget of the frame is spent; an item already started is finished, so a long compile still
/// costs the frame it lands in, but that frame is one of the splash's.
/// </summary>
internal sealed class GlWarmUp(OpenGlDevice device, EngineContext context)
{
    private readonly HashSet<Shader> _shaders = [];
    private readonly ConditionalWeakTable<Texture2D, object> _uploaded = [];
    private int _seenShaders = -1;
    private int _seenCache = -1;

    /// <summary>Shaders warmed so far.</summary>
    public int Shaders => _shaders.Count;

    /// <summary>Does warm-up items until <paramref name="budget"/> is used up; false when nothing was left to do.</summary>
    public bool Step(TimeSpan budget)
    {
        // Both lists only grow: while their sizes stand still there is nothing new in them.
        var shaderCount = Shader.RegisteredCount;
        var cacheCount = context.Resources.CachedCount;
        if (shaderCount == _seenShaders && cacheCount == _seenCache)
        {
            return false;
        }

        var start = Stopwatch.GetTimestamp();
        var worked = false;
        using var scope = context.MakeCurrent();
        foreach (var shader in Shader.Registered())
        {
            if (Stopwatch.GetElapsedTime(start) >= budget)
            {
                return true;
            }

            if (_shaders.Add(shader))
            {
                device.Prepare(new Material(shader));
                worked = true;
            }
        }

        _seenShaders = shaderCount;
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
}
