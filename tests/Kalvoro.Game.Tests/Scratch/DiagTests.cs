/*
 * Plays survival games headless, up to 900 game seconds per seed, and prints what happened; no
 * assertion is made, so a run fails only by an exception. Diag builds the scene, registers a Hits
 * listener on the ship, then steps frame by frame, gathering sums that it prints and clears when
 * the wave changes. Hits notes the geometry of each damage call, and those notes are printed at
 * the end. The environment variables SEEDS, IDLE and WAVES choose the number of games, the pilot
 * and the detail.
 */
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;
using Xunit.Abstractions;

namespace Kalvoro.Game.Tests.Scratch;

[Collection("Class-wide game state")]
public sealed class DiagTests(ITestOutputHelper output)
{
    sealed class Hits : DestructibleInterface
    {
        public int Count;
        public List<string> Notes = new();
        public Scene? Scene;
        public void objectTakeDamage(SceneObject o, int dmg)
        {
            Count++;
            var ship = Player.ThisTransform;
            SceneObject? best = null; float bd = float.MaxValue;
            // The pooled object whose centre is nearest the ship stands for what struck it. With
            // an empty pool the hit is counted but gets no note.
            foreach (var r in PoolManagerBase.PoolGameObjectInGame) { float d = System.Numerics.Vector3.Distance(r.Transform.Position, ship.Position); if (d < bd) { bd = d; best = r; } }
            if (best is null) return;
            var cam = Scene!.MainCamera!;
            var dir = System.Numerics.Vector3.Normalize(best.Transform.Position - cam.Transform.Position);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN, hence the clamp. 57.3 turns radians into degrees: 0 is dead ahead, 180 is
            // behind.
            float ang = MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(dir, cam.Transform.Forward), -1f, 1f)) * 57.3f;
            var sv = ship.SceneObject.GetComponent<Rigidbody>()!.Velocity;
            var rv = best.GetComponent<Rigidbody>()?.Velocity ?? default;
            float shipAng = MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(best.Transform.Position - ship.Position), ship.Forward), -1f, 1f)) * 57.3f;
            Notes.Add($"hit d={bd:0} camAng={ang:0} shipAng={shipAng:0} shipV={sv.Length():0} rockV={rv.Length():0} rel={(sv-rv).Length():0} r={best.GetComponent<SphereCollider>()?.WorldRadius:0.0} tag={best.Tag}");
        }
        public void OnDeath(SceneObject o) { }
        public void OnAlive(SceneObject o) { }
    }

    public static IEnumerable<object[]> Seeds() => Enumerable.Range(1, int.Parse(Environment.GetEnvironmentVariable("SEEDS") ?? "6")).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Diag(int seed)
    {
        const float Frame = 1f / 60f;
        var host = new HeadlessHost(seed, wrapInput: Environment.GetEnvironmentVariable("IDLE") == "1" ? null : static d => new AutopilotInput(d));
        host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        GameContent.Generate(host.Services.Resources, seed);
        GameSceneBuilder.Build(host.Scene, new SceneOptions(Play: PlayMode.Survival, Autoplay: Environment.GetEnvironmentVariable("IDLE") != "1"));
        host.RunFrames(2, Frame);
        var ship = Player._this!.GetComponent<Destructible>()!;
        var hits = new Hits { Scene = host.Scene };
        ship.privateDestructibleInterfacesListenner.Add(hits);
        var m = GameManager.gameManagerSurvival!;
        // With wave at -1 the first frame already counts as a wave change; frames is then 1, which
        // keeps that empty wave from being printed.
        int wave = -1, hitsAt = 0, lastHealth = ship.currentHealth, heals = 0, frames = 0, dodgeAt = 0;
        float diffSum = 0, rocksSum = 0, minH = 99;
        int totalHeals = 0; for (int i = 0; i < 900 * 60; i++)
        {
            host.RunFrame(Frame);
            if (ship.currentHealth > lastHealth) { heals++; totalHeals++; }
            lastHealth = ship.currentHealth;
            minH = Math.Min(minH, ship.currentHealth);
            // Added before the wave check, so the frame that brings a new wave still counts
            // towards the old one's averages.
            diffSum += m.GetDifficultyFactor(); rocksSum += PoolManagerBase.PoolGameObjectInGame.Count; frames++;
            // A loss closes the running wave too, so its line comes out before the loop breaks.
            if (m._currentPhase != wave || UIGameOver.Instance!.currentState == UIGameOver.State.Lose)
            {
                if (frames > 1 && Environment.GetEnvironmentVariable("WAVES") == "1")
                    output.WriteLine($"wave {wave} t={host.Scene.Time.GameSeconds:0} hits {hits.Count - hitsAt} heals {heals} minH {minH} speed {Player._this.shipController!.maxVelocity:0} diff {diffSum / frames:0.00} rocks {rocksSum / frames:0} dodges {(Autopilot.Instance?.Dodges ?? 0) - dodgeAt} phase {m.currentSpawner?.SceneObject.Name}");
                wave = m._currentPhase; hitsAt = hits.Count; heals = 0; minH = 99; diffSum = 0; rocksSum = 0; frames = 0; dodgeAt = (Autopilot.Instance?.Dodges ?? 0);
                if (UIGameOver.Instance!.currentState == UIGameOver.State.Lose) break;
            }
        }
        foreach (var n in hits.Notes) output.WriteLine("  " + n);
        output.WriteLine($"SEED {seed}: {(UIGameOver.Instance!.currentState == UIGameOver.State.Lose ? "lost" : "alive")} at {host.Scene.Time.GameSeconds:0} s wave {m._currentPhase} hits {hits.Count} heals {totalHeals} {Autopilot.Instance?.Skill}");
    }
}
