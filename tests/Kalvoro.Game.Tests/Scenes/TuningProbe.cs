/*
 * Measures how hard each of five spawners is on an unsteered ship and prints a line for each,
 * without asserting anything. For every spawner it builds a game with seeds 1 and 2, forces the
 * wanted level and spawner, flies 55 seconds while a listener counts damage calls, and unloads the
 * scene before the next run.
 */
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

    /// <summary>
    /// Counts damage calls, whatever their amount, so a heavy hit weighs the same as a light one.
    /// </summary>
    sealed class Hits : DestructibleInterface
    {
        public int Count;
        public Destructible? Ship;
        public void objectTakeDamage(SceneObject o, int dmg) { Count++; }
        public void OnDeath(SceneObject o) { }
        public void OnAlive(SceneObject o) { }
    }

    [Theory]
    [InlineData("survival", 2)]
    [InlineData("survival", 8)]
    [InlineData("galaxy", 0)]
    [InlineData("galaxy", 5)]
    public void Probe(string mode, int level)
    {
        for (int k = 0; k < 5; k++)
        {
            int hitsTotal = 0, rocks = 0;
            float f = 0, v = 0;
            string name = "";
            for (int seed = 1; seed <= 2; seed++)
            {
                var host = new HeadlessHost(seed);
                host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
                GameContent.Generate(host.Services.Resources, seed);
                GameSceneBuilder.Build(host.Scene, new SceneOptions(Play: mode == "survival" ? PlayMode.Survival : PlayMode.Galaxy, StartGalaxy: mode == "galaxy" ? level : 0));
                host.RunFrames(3, Frame);
                var ship = Player._this!.GetComponent<Destructible>()!;
                var hits = new Hits();
                ship.privateDestructibleInterfacesListenner.Add(hits);
                var m = GameManager.GetCurrentManager!;
                if (mode == "survival")
                {
                    var s = GameManager.gameManagerSurvival!;
                    // Pending invocations are cancelled before the phase is forced, so none
                    // scheduled earlier advances it during the measurement. The phase is set one
                    // below the level because StartNextPhase moves on from it.
                    s.CancelInvoke();
                    s._currentPhase = level - 1;
                    s.firstPhase = false;
                    s.StartNextPhase();
                }
                // The running spawner is stopped while currentSpawner still refers to it, then
                // spawner k takes its place.
                m.currentSpawner!.MyStop();
                m.currentSpawner = m.spawners[k];
                m.spawners[k].MyStart();
                name = m.spawners[k].SceneObject.Name;
                // 55 * 60 steps of 1/60 s make 55 seconds; health is refilled after each frame so
                // that hits do not add up to a death.
                for (int i = 0; i < 55 * 60; i++) { host.RunFrame(Frame); if (ship.IsAlive) ship.currentHealth = ship.MaximumHealth; }
                hitsTotal += hits.Count;
                rocks += PoolManagerBase.PoolGameObjectInGame.Count;
                // Overwritten by each seed, so the printed factor and speed are those of seed 2,
                // not averages.
                f = m.GetDifficultyFactor();
                v = Player._this.shipController!.maxVelocity;
                host.Scene.Unload();
            }
            // Hits are averaged over two seeds and scaled from 55 to 60 seconds: 11 in total gives
            // 6.0 a minute. The rock average is an integer division, so 7 prints as 3.
            output.WriteLine($"{mode} {level} {name,-14}: hits/min={hitsTotal / 2f * 60f / 55f:F1} rocks={rocks / 2} F={f:F2} v={v:F0}");
        }
    }
}
