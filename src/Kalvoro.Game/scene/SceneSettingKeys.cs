namespace Kalvoro.Game;

/// <summary>Settings-store keys that the host writes before the scene starts.</summary>
public static class SceneSettingKeys
{
    public const string Is3DMode = "Is3DMode";
}
