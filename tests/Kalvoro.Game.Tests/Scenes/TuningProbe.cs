using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;
using Xunit.Abstractions;

namespace Kalvoro.Game.Tests.Scenes;

[Collection("Class-wide game state")]
public sealed class TuningProbe(ITestOutputHelper output)
{
    const float Frame = 1f / 60f;

    sealed class Hits : DestructibleInterface
    {
        public int Count;
        public Destructible? Ship;
        public void objectTakeDamage(SceneObject o, int dmg) { Count++; }
        public void OnDeath(SceneObject o) { }
        public void OnAlive(SceneObject o) { }
    }

    [Theory]
    [InlineData("survival", 1, 1)]
    [InlineData("survival", 2, 1)]
    [InlineData("survival", 8, 1)]
    [InlineData("survival", 8, 2)]
    [InlineData("galaxy", 0, 1)]
    [InlineData("galaxy", 5, 1)]
    public void Probe(string mode, int level, int seed)
    {
        var host = new HeadlessHost(seed);
        host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        GameContent.Generate(host.Services.Resources, seed);
        GameSceneBuilder.Build(host.Scene, new SceneOptions(Play: mode == "survival" ? PlayMode.Survival : PlayMode.Galaxy, StartGalaxy: mode == "galaxy" ? level : 0));
        host.RunFrames(3, Frame);
        var ship = Player._this!.GetComponent<Destructible>()!;
        var hits = new Hits();
        ship.privateDestructibleInterfacesListenner.Add(hits);
        if (mode == "survival" && level > 1)
        {
            var s = GameManager.gameManagerSurvival!;
            s.CancelInvoke();
            s._currentPhase = level - 1;
            s.firstPhase = false;
            s.StartNextPhase();
        }
        var m = GameManager.GetCurrentManager!;
        int deaths = 0;
        UIGameOver.Instance!.Lost += () => deaths++;
        for (int sec = 0; sec < 60; sec++)
        {
            for (int i = 0; i < 60; i++) { host.RunFrame(Frame); if (ship.IsAlive) ship.currentHealth = ship.MaximumHealth; }
            if (sec % 10 == 9)
                output.WriteLine($"{mode} {level} t={sec + 1}: F={m.GetDifficultyFactor():F2} v={Player._this.shipController!.maxVelocity:F0} rocks={PoolManagerBase.PoolGameObjectInGame.Count} hits={hits.Count} deaths={deaths} phase={m.currentSpawner?.SceneObject.Name} dist={SpawnOnNumberAsteroidsLittle.currentDistanceSpawn:F0}");
        }
    }
}
