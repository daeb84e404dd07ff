namespace Kalvoro.Engine;

/// <summary>Finds the camera tagged "MainCamera", remembering it until it is gone or hidden.</summary>
public struct MainCameraCache
{
    public const string Tag = "MainCamera";

    Camera? _camera;

    public Camera? Get(Scene scene)
    {
        if (_camera.Exists() && _camera.IsActiveAndEnabled) return _camera;
        _camera = scene.FindWithTag(Tag)?.GetComponent<Camera>();
        return _camera;
    }
}
