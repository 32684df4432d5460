namespace CaseSpa.Engine;

/// <summary>
/// The objects of one runner: the loaded scene, the persistent scene, every component in creation
/// order, and the work deferred to the end of the frame (destruction, then a scene load).
/// </summary>
public sealed class SceneSystem
{
    private const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly EngineContext _context;
    private readonly List<Component> _components = [];
    private readonly List<Component> _toStart = [];
    private readonly List<object> _destroyQueue = [];
    private long _nextIndex;
    private bool _componentsDirty;

    internal SceneSystem(EngineContext context)
    {
        _context = context;
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene(PersistentSceneName);
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    /// <summary>The scene a load has asked for, until it happens at the end of the frame.</summary>
    public string? PendingLoad { get; private set; }

    /// <summary>Raised after a scene has been built (its objects have had Awake and OnEnable).</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Loaded scenes in search order.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return PersistentScene;
        }
    }

    /// <summary>Every object of the loaded scenes, active or not, children included.</summary>
    public int ObjectCount()
    {
        static int Count(Transform t)
        {
            var n = 1;
            foreach (var child in t.Children)
            {
                n += Count(child);
            }

            return n;
        }

        return LoadedScenes.SelectMany(s => s.RootObjects).Sum(root => Count(root.Transform));
    }

    /// <summary>Components in creation order (destroyed ones are dropped at the end of each frame).</summary>
    public IReadOnlyList<Component> Components => _components;

    internal Scene SceneForNewObjects => ActiveScene;

    public GameObject? Find(string name)
    {
        foreach (var scene in LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindIn(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public IEnumerable<T> FindAll<T>()
        where T : Component =>
        _components.OfType<T>().Where(c => c.IsActiveAndEnabled);

    public void RequestLoad(string name)
    {
        if (SceneRegistry.Get(name) is null)
        {
            Log.Error($"Scene '{name}' couldn't be loaded: no scene of that name is registered.");
            return;
        }

        PendingLoad = name;
    }

    /// <summary>Loads a scene now (hosts use it for the first scene; game code uses <see cref="SceneManager.LoadScene"/>).</summary>
    public void LoadNow(string name)
    {
        var build = SceneRegistry.Get(name) ?? throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        PendingLoad = null;
        foreach (var root in ActiveScene.RootObjects.ToArray())
        {
            QueueDestroy(root);
        }

        ProcessDestroyQueue();
        ActiveScene = new Scene(name);
        using (_context.MakeCurrent())
        {
            try
            {
                build();
            }
            catch (Exception ex)
            {
                Log.Error($"Scene '{name}' failed to build: {ex}");
            }
        }

        SceneLoaded?.Invoke(ActiveScene);
    }

    internal void Register(Component c)
    {
        c.CreationIndex = _nextIndex++;
        _components.Add(c);
        _toStart.Add(c);
    }

    internal void QueueDestroy(object target)
    {
        switch (target)
        {
            case GameObject { DestroyPending: false } go:
                go.DestroyPending = true;
                _destroyQueue.Add(go);
                break;
            case Component { DestroyPending: false } c:
                c.DestroyPending = true;
                _destroyQueue.Add(c);
                break;
        }
    }

    /// <summary>Start phase: every component that has not started and is active and enabled.</summary>
    internal void RunStarts()
    {
        if (_toStart.Count == 0)
        {
            return;
        }

        // A Start may create components; they start in this same phase, still before any Update.
        for (var i = 0; i < _toStart.Count; i++)
        {
            var c = _toStart[i];
            if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled || !c.Awakened)
            {
                continue;
            }

            c.Started = true;
            _context.Guard(c, c.CallStart);
        }

        _toStart.RemoveAll(c => c.Started || c.IsDestroyed);
    }

    internal void RunUpdates(UpdatePhase phase)
    {
        // Components added during this loop update from the next frame (after their Start).
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (!c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case UpdatePhase.Fixed:
                        c.CallFixedUpdate();
                        break;
                    case UpdatePhase.Update:
                        c.CallUpdate();
                        break;
                    case UpdatePhase.Late:
                        c.CallLateUpdate();
                        break;
                }
            }
            catch (Exception ex)
            {
                _context.ReportFailure(c, ex);
            }
        }
    }

    internal void ProcessDestroyQueue()
    {
        // Destruction can queue more (an OnDestroy destroying another object): drain until empty.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var item in batch)
            {
                switch (item)
                {
                    case GameObject go when !go.IsDestroyed:
                        DestroyObject(go);
                        break;
                    case Component c when !c.IsDestroyed:
                        DestroyComponent(c);
                        c.GameObject.RemoveComponentOnDestroy(c);
                        break;
                }
            }
        }

        if (_componentsDirty)
        {
            _components.RemoveAll(c => c.IsDestroyed);
            _componentsDirty = false;
        }
    }

    internal void ProcessPendingLoad()
    {
        if (PendingLoad is { } name)
        {
            LoadNow(name);
        }
    }

    private void DestroyObject(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToArray())
        {
            DestroyObject(child.GameObject);
        }

        foreach (var c in go.Components.ToArray())
        {
            DestroyComponent(c);
        }

        go.IsDestroyed = true;
        go.DetachOnDestroy();
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.InvokeDisable();
        c.StopAllRoutines();
        if (c.Awakened)
        {
            _context.Guard(c, c.CallOnDestroy);
        }

        c.IsDestroyed = true;
        _componentsDirty = true;
    }

    private static GameObject? FindIn(GameObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        foreach (var child in obj.Transform.Children)
        {
            var found = FindIn(child.GameObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
