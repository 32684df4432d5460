using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>
/// Scene objects by name, looked up at the moment of use and never cached: the first active
/// object whose name is exactly the given text. Anything missing — no such active object, or no
/// such component on it — writes one error line and answers null or false, so that the caller
/// ends its operation or routine step there in one line:
/// <code>if (!Named.Play("DropSound")) yield break;</code>
/// while every other component and routine carries on.
/// </summary>
public static partial class Named
{
    /// <summary>The first active object called <paramref name="name"/>, or null with an error line.</summary>
    public static GameObject? Find(string name)
    {
        var found = GameObject.Find(name);
        if (found is null)
        {
            Log.Error($"No active scene object is called \"{name}\".");
        }

        return found;
    }

    /// <summary>The <typeparamref name="T"/> of the active object called <paramref name="name"/>, or null with an error line.</summary>
    public static T? Get<T>(string name)
        where T : class
    {
        var obj = Find(name);
        return obj is null ? null : On<T>(obj);
    }

    /// <summary>As <see cref="Get{T}(string)"/>, in the form that reads well in a condition.</summary>
    public static bool TryGet<T>(string name, out T component)
        where T : class
    {
        component = Get<T>(name)!;
        return component is not null;
    }

    /// <summary>The <typeparamref name="T"/> on <paramref name="obj"/>, or null with an error line naming both.</summary>
    public static T? On<T>(GameObject? obj)
        where T : class
    {
        if (obj is null || obj.IsDestroyed)
        {
            Log.Error($"A scene object that should carry a {typeof(T).Name} is missing.");
            return null;
        }

        var component = obj.GetComponent<T>();
        if (component is null)
        {
            Log.Error($"Scene object \"{obj.Name}\" has no {typeof(T).Name}.");
        }

        return component;
    }

    /// <summary>As <see cref="On{T}(GameObject?)"/>, in the form that reads well in a condition.</summary>
    public static bool TryOn<T>(GameObject? obj, out T component)
        where T : class
    {
        component = On<T>(obj)!;
        return component is not null;
    }
}
