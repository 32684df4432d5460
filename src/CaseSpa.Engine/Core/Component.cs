namespace CaseSpa.Engine;

/// <summary>
/// A piece of behaviour or data on a scene object. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is added to an active object or when its
/// object first becomes active; then <see cref="OnEnable"/> at once.</item>
/// <item><see cref="Start"/> once, before the component's first <see cref="Update"/>, in the frame's
/// start phase (so every component created in a frame starts before any of them updates next).</item>
/// <item>Every frame while enabled and active: pointer callbacks (<see cref="OnPointerDown"/>,
/// <see cref="OnPointerDrag"/>, <see cref="OnPointerUp"/>) for objects with a collider, then
/// <see cref="FixedUpdate"/> zero or more times, then <see cref="Update"/>; routines and tweens after.</item>
/// <item><see cref="OnDisable"/> when disabled or its object deactivated (its routines stop);
/// <see cref="OnEnable"/> again when re-enabled.</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which it or its object was destroyed,
/// after <see cref="OnDisable"/>.</item>
/// </list>
/// Components run in creation order. Lifecycle methods are empty by default.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    /// <summary>A disabled component receives no Update, FixedUpdate or pointer callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!Awakened || IsDestroyed || !GameObject.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                InvokeEnable();
            }
            else
            {
                InvokeDisable();
            }
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool Awakened { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledCalled { get; set; }

    internal bool DestroyPending { get; set; }

    internal long CreationIndex { get; set; }

    internal List<Routine>? Routines { get; set; }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine on this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator<Wait?> steps)
    {
        var routine = new Routine(this, steps);
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Routine not started: '{Name}' is inactive.");
            routine.Stop();
            return routine;
        }

        (Routines ??= []).Add(routine);
        GameObject.Context.Routines.Add(routine);
        routine.Advance(GameObject.Context.Time.TimeAsDouble);
        return routine;
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (Routines is null)
        {
            return;
        }

        foreach (var r in Routines.ToArray())
        {
            r.Stop();
        }

        Routines.Clear();
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    /// <summary>After every Update of the frame; cameras and trackers that follow moved objects use it.</summary>
    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>The pointer went down over this object's collider this frame.</summary>
    protected virtual void OnPointerDown()
    {
    }

    /// <summary>Every frame while the pointer that went down on this object is held, over it or not.</summary>
    protected virtual void OnPointerDrag()
    {
    }

    /// <summary>The pointer that went down on this object was released.</summary>
    protected virtual void OnPointerUp()
    {
    }

    /// <summary>Called on the copy after <see cref="GameObject.Instantiate"/> copied the fields; fix up owned state here.</summary>
    protected virtual void OnCopied(Component original)
    {
    }

    // The engine calls the lifecycle through these, so that subclasses in any assembly override
    // plain protected methods.
    internal void CallAwake() => Awake();

    internal void CallStart() => Start();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallPointerDown() => OnPointerDown();

    internal void CallPointerDrag() => OnPointerDrag();

    internal void CallPointerUp() => OnPointerUp();

    internal void CallOnCopied(Component original) => OnCopied(original);

    internal void InvokeEnable()
    {
        EnabledCalled = true;
        GameObject.Context.Guard(this, OnEnable);
    }

    internal void InvokeDisable()
    {
        if (!EnabledCalled)
        {
            return;
        }

        EnabledCalled = false;
        StopAllRoutines();
        GameObject.Context.Guard(this, OnDisable);
    }
}
