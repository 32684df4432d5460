using System.Runtime.CompilerServices;
using CaseSpa.Engine;

namespace PexoraStudio.Sdk;

/// <summary>
/// Text messages a network sends to a scene object it was given by name. Whoever made the object
/// says what hears its messages; a message to an object that is gone, or that nobody listens on,
/// is lost, as it would be in a game without that object.
/// </summary>
public static class SdkMessages
{
    private static readonly ConditionalWeakTable<GameObject, Action<string>> Listeners = new();

    public static void Listen(GameObject receiver, Action<string> onMessage) => Listeners.AddOrUpdate(receiver, onMessage);

    /// <summary>Delivers on the main thread; false when there is no such object or no listener on it.</summary>
    public static bool Send(string? objectName, string message)
    {
        if (string.IsNullOrEmpty(objectName) || GameObject.Find(objectName) is not { } receiver || !Listeners.TryGetValue(receiver, out var onMessage))
        {
            return false;
        }

        onMessage(message);
        return true;
    }
}
