namespace Kalvoro.Engine;

/// <summary>The ears of the scene, on the main camera. Should two be enabled, the last one enabled hears.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnabled() => Scene.Audio.AddListener(this);

    protected internal override void OnDisabled() => Scene.Audio.RemoveListener(this);
}
