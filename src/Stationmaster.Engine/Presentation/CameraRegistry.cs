namespace Stationmaster.Engine.Presentation;

/// <summary>The world's enabled cameras in the order they were enabled; the renderer draws them from here.</summary>
public sealed class CameraRegistry
{
    private readonly List<Camera> _cameras = [];

    public int Count => _cameras.Count;

    public Camera this[int index] => _cameras[index];

    internal void Add(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    /// <summary>The first enabled camera whose object is tagged "MainCamera", or null.</summary>
    public Camera? Main
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].GameObject.CompareTag(Camera.MainCameraTag)) return _cameras[i];
            }
            return null;
        }
    }
}
