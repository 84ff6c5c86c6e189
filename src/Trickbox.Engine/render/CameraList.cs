namespace Trickbox.Engine.Render;

/// <summary>The enabled cameras of a scene, kept in depth order.</summary>
public sealed class CameraList
{
    private readonly List<Camera> _cameras = new();

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The first camera by depth, standing in for the main camera.</summary>
    public Camera? Main => _cameras.Count > 0 ? _cameras[0] : null;

    internal void Add(Camera camera)
    {
        var i = 0;
        while (i < _cameras.Count && _cameras[i].depth <= camera.depth)
        {
            i++;
        }
        _cameras.Insert(i, camera);
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);
}
