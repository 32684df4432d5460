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
    public IReadOnlyList<Camera> ByDepth() => [.. _cameras.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth)];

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

            // Insertion keeps equal depths in creation order; there are only ever a few cameras.
            var i = result.Count;
            while (i > 0 && result[i - 1].Depth > camera.Depth)
            {
                i--;
            }

            result.Insert(i, camera);
        }
    }

    internal void Register(Camera camera)
    {
        if (_cameras.Contains(camera))
        {
            return;
        }

        var index = _cameras.FindIndex(c => c.CreationIndex > camera.CreationIndex);
        _cameras.Insert(index < 0 ? _cameras.Count : index, camera);
    }

    internal void Unregister(Camera camera) => _cameras.Remove(camera);
}
