/*
 * Ties components to a tree of transforms and decides when their Awake, enable and disable
 * callbacks run. A new object starts as a root of its scene, and its components are registered
 * with the context's scene system. Switching an object on or off compares ActiveInHierarchy before
 * and after, and only a real change walks the subtree through ActivateTree or DeactivateTree.
 * Copying runs in strict order: CopyTree clones the objects and fills a map from originals to
 * copies, RemapFields redirects references through that map, and only then does ActivateTree wake
 * the result.
 */
using System.Reflection;

namespace CaseSpa.Engine;

/// <summary>
/// A named object in a scene: a transform, child objects and components. A new object joins the
/// scene that is active in the current context (or the scene being built).
/// </summary>
public sealed class GameObject
{
    /// <summary>
    /// Kept in the order of adding, which decides both what GetComponent finds first and the order
    /// in which components wake.
    /// </summary>
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject")
        : this(name, EngineContext.Current)
    {
    }

    internal GameObject(string name, EngineContext context)
    {
        Name = name;
        Context = context;
        Transform = new Transform(this);
        Scene = context.Scenes.SceneForNewObjects;
        Scene.AddRoot(this);
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public Scene? Scene { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Worked out on each read by climbing the parents, so one inactive or destroyed ancestor makes
    /// the whole branch inactive. A root has no parent to ask and counts as active above itself.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    public bool IsDestroyed { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    internal EngineContext Context { get; }

    internal bool DestroyPending { get; set; }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        // Must be read before the flag changes. Under an inactive parent, SetActive(true) still
        // changes the flag and tells the observer, but the state is false before and after, so no
        // component callback runs.
        var was = ActiveInHierarchy;
        _activeSelf = value;
        Context.Observer?.ActiveChanged(this, value);
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// The type needs a public parameterless constructor; a type that is not a Component fails at
    /// the cast, before anything is added.
    /// </summary>
    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>Adds a component built by the caller (fields already set): Awake and OnEnable run now if active.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        // The owner is set before registering and waking, so Awake can already use GameObject. On
        // an inactive object the component only joins the list; ActivateTree wakes it later.
        component.GameObject = this;
        _components.Add(component);
        Context.Scenes.Register(component);
        if (ActiveInHierarchy)
        {
            AwakeAndEnable(component);
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // When this returns false the out value is null, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Evaluated lazily over the live list, so adding or removing a component on this object during
    /// the enumeration makes it throw.
    /// </summary>
    public IEnumerable<T> GetComponents<T>()
        where T : class => _components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>Depth-first: this object first, then its children in order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            yield break;
        }

        foreach (var c in GetComponents<T>())
        {
            yield return c;
        }

        // A snapshot, because the caller's code runs between yields and may add, move or remove
        // children.
        foreach (var child in Transform.Children.ToArray())
        {
            foreach (var c in child.GameObject.GetComponentsInChildren<T>(includeInactive))
            {
                yield return c;
            }
        }
    }

    /// <summary>The first active object whose name equals <paramref name="name"/> exactly, in loaded-scene order, depth first.</summary>
    public static GameObject? Find(string name) => EngineContext.Current.Scenes.Find(name);

    /// <summary>Destroys the object, its children and components at the end of this frame.</summary>
    public static void Destroy(GameObject? obj) => obj?.Context.Scenes.QueueDestroy(obj);

    /// <summary>Destroys one component at the end of this frame.</summary>
    public static void Destroy(Component? component) => component?.GameObject.Context.Scenes.QueueDestroy(component);

    /// <summary>Marks a root object (or the root of the given object) to survive scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        root.GameObject.MoveToScene(obj.Context.Scenes.PersistentScene);
    }

    /// <summary>
    /// Copies an object with its children and components. Component fields are copied as they are,
    /// except references to objects, transforms and components inside the copied tree, which point
    /// to their copies. The copy joins <paramref name="parent"/> (world pose kept) or the original's scene.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        // Keyed by reference, so a component type that overrides Equals cannot be mistaken for
        // another one.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, map);
        var targetParent = parent ?? original.Transform.Parent;
        // Without a given parent the copy becomes a sibling of the original, and the copied local
        // pose already puts it in the same place. With one, the world position has to be set again
        // from the original.
        if (targetParent is not null)
        {
            copy.Transform.SetParent(targetParent, worldPositionStays: false);
            if (parent is not null)
            {
                copy.Transform.Position = original.Transform.Position;
            }
        }

        // A second pass, because a field may refer to an object that was cloned after the
        // component holding it.
        foreach (var pair in map)
        {
            if (pair.Value is Component c)
            {
                RemapFields(c, map);
                c.CallOnCopied((Component)pair.Key);
            }
        }

        copy.ActivateTree();
        return copy;
    }

    public override string ToString() => Name;

    internal void MoveToScene(Scene? scene)
    {
        // Only a root appears in a scene's root list; for a child just the Scene property changes,
        // along with that of its descendants.
        if (Transform.Parent is null)
        {
            Scene?.RemoveRoot(this);
            scene?.AddRoot(this);
        }

        SetSceneRecursive(scene);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (wasActive == now)
        {
            return;
        }

        if (now)
        {
            ActivateTree();
        }
        else
        {
            DeactivateTree();
        }
    }

    internal void RemoveComponentOnDestroy(Component c) => _components.Remove(c);

    internal void DetachOnDestroy()
    {
        if (Transform.Parent is not null)
        {
            Transform.Parent.RemoveChildOnDestroy(Transform);
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
    }

    private void ActivateTree()
    {
        // Checked again at each level, so a child with its own flag off ends its branch, as does
        // an object switched off by a callback that has just run.
        if (!ActiveInHierarchy)
        {
            return;
        }

        // A snapshot, since Awake may add components; those are woken by AddComponent itself.
        foreach (var c in _components.ToArray())
        {
            // A disabled component still wakes; AwakeAndEnable leaves it disabled.
            if (!c.IsDestroyed)
            {
                AwakeAndEnable(c);
            }
        }

        foreach (var child in Transform.Children.ToArray())
        {
            child.GameObject.ActivateTree();
        }
    }

    private void DeactivateTree()
    {
        foreach (var c in _components.ToArray())
        {
            c.InvokeDisable();
        }

        foreach (var child in Transform.Children.ToArray())
        {
            // A child with its own flag off was inactive already. ActiveInHierarchy cannot tell
            // this here, since it is false for the whole branch by now.
            if (child.GameObject._activeSelf)
            {
                child.GameObject.DeactivateTree();
            }
        }
    }

    private void AwakeAndEnable(Component c)
    {
        if (!c.Awakened)
        {
            // Set before the call, so an Awake that throws or re-enters this method is not run a
            // second time.
            c.Awakened = true;
            Context.Guard(c, c.CallAwake);
        }

        // Awake may have disabled or destroyed the component, switched the object off or already
        // caused the enable, so everything is tested after it.
        if (c.Enabled && !c.EnabledCalled && !c.IsDestroyed && ActiveInHierarchy)
        {
            c.InvokeEnable();
        }
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.GameObject.SetSceneRecursive(scene);
        }
    }

    private static GameObject CopyTree(GameObject original, Dictionary<object, object> map)
    {
        // Built inactive so that no Awake runs before the whole tree and its references exist.
        var copy = new GameObject(original.Name, original.Context) { _activeSelf = false };
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        map[original] = copy;
        map[original.Transform] = copy.Transform;

        foreach (var c in original._components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            // A shallow copy made without running a constructor: reference fields still point at
            // the original's objects until RemapFields runs.
            var clone = (Component)CloneMethod.Invoke(c, null)!;
            clone.GameObject = copy;
            // The clone carries over the original's progress. Left at true, Awakened would make
            // AwakeAndEnable skip Awake, and the routine list would be shared with the original.
            clone.Awakened = false;
            clone.Started = false;
            clone.EnabledCalled = false;
            clone.DestroyPending = false;
            clone.Routines = null;
            copy._components.Add(clone);
            copy.Context.Scenes.Register(clone);
            map[c] = clone;
        }

        foreach (var child in original.Transform.Children)
        {
            if (child.GameObject.IsDestroyed)
            {
                continue;
            }

            var childCopy = CopyTree(child.GameObject, map);
            // The constructor made the child copy a root of the scene, so it leaves that list
            // before joining its parent.
            copy.Scene?.RemoveRoot(childCopy);
            copy.Transform.AddChildForCopy(childCopy.Transform);
        }

        // Written to the field directly, so neither the observer nor any callback hears of it.
        copy._activeSelf = original._activeSelf;
        return copy;
    }

    /// <summary>
    /// MemberwiseClone is protected, hence reflection; it yields an object of the component's
    /// runtime type.
    /// </summary>
    private static readonly MethodInfo CloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        // Private fields of a base class are not returned for a derived type, so each level is
        // read on its own. Component's own fields are left to CopyTree.
        for (var type = c.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Structs and readonly fields stay as cloned. Only a field's direct value is
                // looked up, so a list or array remains the same instance the original holds.
                if (f.FieldType.IsValueType || f.IsInitOnly)
                {
                    continue;
                }

                var value = f.GetValue(c);
                if (value is not null && map.TryGetValue(value, out var mapped))
                {
                    f.SetValue(c, mapped);
                }
            }
        }
    }
}
