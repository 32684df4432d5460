using CaseSpa.Engine;

namespace PexoraStudio;

/// <summary>
/// A component that exists once per game and survives scene loads. The first one created keeps
/// the place; a later copy (its scene loaded again, say) destroys its own object as it is created.
/// </summary>
public abstract class PersistentSingleton<T> : Component
    where T : Component, new()
{
    protected static T? _instance;

    /// <summary>The single instance: the stored one, else an active one in the scenes, else a new object with one.</summary>
    public static T Instance
    {
        get
        {
            if (IsEmpty(_instance))
            {
                _instance = EngineContext.Current.Scenes.FindAll<T>().FirstOrDefault();
            }

            if (IsEmpty(_instance))
            {
                var created = new GameObject().AddComponent<T>();
                if (IsEmpty(_instance))
                {
                    _instance = created;
                }
            }

            return _instance!;
        }
    }

    protected override void Awake()
    {
        if (IsEmpty(_instance))
        {
            _instance = (T)(object)this;
            GameObject.DontDestroyOnLoad(GameObject);
        }
        else if (!ReferenceEquals(_instance, this))
        {
            GameObject.Destroy(GameObject);
        }
    }

    /// <summary>True while this component is the one instance.</summary>
    protected bool IsTheInstance => ReferenceEquals(_instance, this);

    // A destroyed component, or one left behind in a game that is no longer running on this thread
    // (its scenes are not the loaded ones), is no instance at all.
    private static bool IsEmpty(T? candidate)
    {
        if (candidate is null || candidate.IsDestroyed || candidate.GameObject.IsDestroyed)
        {
            return true;
        }

        var scene = candidate.GameObject.Scene;
        foreach (var loaded in EngineContext.Current.Scenes.LoadedScenes)
        {
            if (ReferenceEquals(loaded, scene))
            {
                return false;
            }
        }

        return true;
    }
}
