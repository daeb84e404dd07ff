using Kalvoro.Engine;

namespace Kalvoro.Game;

// Outline: galaxy mode fills this in.
public sealed class GameManagerSun : GameManager
{
    public SceneObject? sun;
    public SceneObject? planeteToReach;
    public SceneObject[] allPlanetsToReach = Array.Empty<SceneObject>();
    public SceneObject? cameraFromPosition;
    public Material[] skyboxes = Array.Empty<Material>();
    public FloatCurve? _difficultyCurveSpawn;
    public int lifeEarnPerPhase = 1;
    public float _coefDifficultySpeed = 3f;
    public float _coefDifficulty = 1f;
    public string pathToMaterials = "";
    public float _maxGalaxyForDifficulty = 10f;
    public int _currentGalaxyGenereted = -1;
    public FloatCurve? planetePosition;

    public int CurrentGalaxyCount => 0;
    public Material? CurrentSkybox => skyboxes.Length == 0 ? null : skyboxes[CurrentGalaxyCount % skyboxes.Length];
    public void startNextPlanet() { }
}
