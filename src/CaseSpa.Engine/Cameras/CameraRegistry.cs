namespace CaseSpa.Engine;

/// <summary>The enabled cameras of one runner, in creation order.</summary>
public sealed class CameraRegistry
{
    private readonly List<Camera> _cameras = [];

    /// <summary>
    /// The first enabled camera on an active object named "Main Camera" or flagged <see cref="Camera.IsMain"/>,
    /// else the first enabled camera; null when there is none.
    /// </summary>
    public Camera? Main
    {
        get
        {
            Camera? fallback = null;
            foreach (var camera in _cameras)
            {
                if (!camera.IsActiveAndEnabled)
                {
                    continue;
                }

                if (camera.IsMain || camera.Name == Camera.MainCameraName)
                {
                    return camera;
                }

                fallback ??= camera;
            }

            return fallback;
        }
    }

    /// <summary>Enabled cameras on active objects by depth, equal depths in creation order.</summary>
    public IReadOnlyList<Camera> ByDepth()
    {
        var result = new List<Camera>(_cameras.Count);
        CollectByDepth(result);
        return result;
    }

    /// <summary>As <see cref="ByDepth"/>, into a list the caller keeps, so that a frame allocates nothing.</summary>
    internal void CollectByDepth(List<Camera> result)
    {
        result.Clear();
        foreach (var camera in _cameras)
        {
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }

            // Insertion keeps equal depths in creation order.
            OrderedLists.InsertStable(result, camera, static (placed, joining) => placed.Depth > joining.Depth);
        }
    }

    internal void Register(Camera camera) => OrderedLists.AddInCreationOrder(_cameras, camera);

    internal void Unregister(Camera camera) => _cameras.Remove(camera);
}
