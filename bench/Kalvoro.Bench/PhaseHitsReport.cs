using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Bench;

/// <summary>
/// How hard each phase is for a pilot who never steers: the ship flies straight on through each
/// phase of a mode at a given wave or galaxy for most of a minute, mended after every hit so it
/// never goes down, and the hits per minute are counted, over a few seeds. A player who dodges
/// takes far fewer; the numbers compare phases and levels, they do not predict a score.
/// </summary>
public static class PhaseHitsReport
{
    const float Frame = 1f / 60f;
    const float Seconds = 55f;
    const int Seeds = 2;

    sealed class Hits : DestructibleInterface
    {
        public int Count;
        public void objectTakeDamage(SceneObject o, int dmg) => Count++;
        public void OnDeath(SceneObject o) { }
        public void OnAlive(SceneObject o) { }
    }

    /// <summary>"phase-hits survival|galaxy LEVEL": LEVEL is the wave (from 1) or the galaxy (from 0).</summary>
    public static void Run(string[] args)
    {
        bool survival = args.Length == 0 || args[0] != "galaxy";
        int level = args.Length > 1 && int.TryParse(args[1], out int l) ? l : survival ? 2 : 0;
        for (int phase = 0; ; phase++)
        {
            int hits = 0, rocks = 0;
            string name = "";
            float difficulty = 0f, speed = 0f;
            for (int seed = 1; seed <= Seeds; seed++)
            {
                var host = ModeMoments.Start(survival ? PlayMode.Survival : PlayMode.Galaxy, level, seed, Frame);
                var manager = GameManager.GetCurrentManager!;
                if (phase >= manager.spawners.Length) { host.Scene.Unload(); return; }
                if (survival) ModeMoments.EnterWave(GameManager.gameManagerSurvival!, level);
                ModeMoments.Hold(manager, manager.spawners[phase]);
                var ship = Player._this!.GetComponent<Destructible>()!;
                var counter = new Hits();
                ship.privateDestructibleInterfacesListenner.Add(counter);
                for (int i = 0; i < Seconds * 60; i++)
                {
                    host.RunFrame(Frame);
                    if (ship.IsAlive) ship.currentHealth = ship.MaximumHealth;
                }
                hits += counter.Count;
                rocks += PoolManagerBase.PoolGameObjectInGame.Count;
                name = manager.spawners[phase].SceneObject.Name;
                difficulty = manager.GetDifficultyFactor();
                speed = Player._this.shipController!.maxVelocity;
                host.Scene.Unload();
            }
            Console.WriteLine($"{(survival ? "wave" : "galaxy")} {level} {name,-14} hits per minute {hits * 60f / (Seconds * Seeds),5:F1}   " +
                              $"rocks in play {rocks / Seeds,4}   difficulty {difficulty:F2}   ship speed {speed:F0}");
        }
    }
}
