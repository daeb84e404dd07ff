namespace Kalvoro.Engine;

/// <summary>
/// The player's volume levels, each 0..1: a master level over everything and one per
/// <see cref="AudioCategory"/>. They belong to the host rather than a scene, so they hold across
/// scene changes; every scene's sources follow a change within the frame.
/// </summary>
public sealed class AudioVolumes
{
    float _master = 1f, _music = 1f, _effects = 1f;

    /// <summary>Goes up on every change, so the scene can tell when to mix its sources again.</summary>
    public int Version { get; private set; }

    public float Master { get => _master; set => Set(ref _master, value); }
    public float Music { get => _music; set => Set(ref _music, value); }
    public float Effects { get => _effects; set => Set(ref _effects, value); }

    /// <summary>The gain a sound of <paramref name="category"/> is heard at: master times its category.</summary>
    public float For(AudioCategory category) => _master * (category == AudioCategory.Music ? _music : _effects);

    void Set(ref float level, float value)
    {
        // A level that is not a number would silence nothing and poison every mix: it stays as it was.
        if (float.IsNaN(value)) return;
        value = Math.Clamp(value, 0f, 1f);
        if (level == value) return;
        level = value;
        Version++;
    }
}
