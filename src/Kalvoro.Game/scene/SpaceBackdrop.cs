/*
 * Fills a scene with distant scenery through three independent static builders, which keep no
 * state and can be called in any order. The sky builder writes to the scene's render settings,
 * while the other two create objects and load their meshes and materials from the scene's
 * resources. Planets are named by their place in the layout, and callers can use those names to
 * find one again.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game;

/// <summary>The far scenery every space scene shares: a galaxy's sky, the sun with its light and corona, and lit planets.</summary>
public static class SpaceBackdrop
{
    public readonly record struct PlanetPlacement(Vector3 Position, float Size, int Material);

    /// <summary>A faint cool light from the viewer's side (starlight, the ship's own lamps): the sun's dark side keeps its shape instead of going black.</summary>
    static readonly Color FillLight = new(0.4f, 0.42f, 0.5f);

    public static void BuildSky(Scene scene, int galaxy)
    {
        var settings = scene.RenderSettings;
        // The remainder wraps galaxy numbers past the last sky back to the first, so callers may
        // pass a number that keeps growing.
        settings.Skybox = scene.Resources.Load<Material>(ContentPaths.GalaxySky(galaxy % ContentPaths.GalaxySkyCount));
        settings.AmbientColor = new Color(0.1f, 0.1f, 0.13f);
        settings.FillColor = FillLight;
    }

    /// <summary>The sun at <paramref name="position"/>, lighting the scene from there.</summary>
    public static SceneObject BuildSun(Scene scene, Vector3 position, float scale)
    {
        var r = scene.Resources;
        var light = scene.CreateObject("SunLight");
        // Aims from the sun's position toward the origin: a sun at (2400, 1500, -2000) shines
        // along (-2400, -1500, 2000). The light is its own object, so the sun's tumble does not
        // swing it.
        light.Transform.Rotation = MathUtil.LookRotation(-position);
        var l = light.AddComponent<Light>();
        l.Color = new Color(1f, 0.95f, 0.86f);
        l.Intensity = 1.4f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.Position = position;
        sun.Transform.LocalScale = new Vector3(scale);
        var mesh = sun.AddComponent<MeshRenderer>();
        mesh.Mesh = r.Load<Mesh>(ContentPaths.SunMesh);
        mesh.Material = r.Load<Material>(ContentPaths.SunMaterial);
        sun.AddComponent<Tumble>().DegreesPerSecond = 1.5f;

        // As a child of the sun, the corona follows its position and scale.
        var corona = scene.CreateObject("Corona", sun.Transform);
        var sprite = corona.AddComponent<SpriteRenderer>();
        sprite.Texture = r.Load<Material>(ContentPaths.SunCoronaMaterial)?.MainTexture;
        sprite.Blend = ShaderKind.Additive;
        sprite.Billboard = true;
        sprite.Size = new Vector2(3.2f, 3.2f);
        sprite.Color = new Color(1f, 0.82f, 0.55f, 0.9f);
        return sun;
    }

    public static void BuildPlanets(Scene scene, ReadOnlySpan<PlanetPlacement> layout)
    {
        var r = scene.Resources;
        var planets = r.LoadAll<Material>(ContentPaths.PlanetMaterials);
        for (int i = 0; i < layout.Length; i++)
        {
            var (position, size, material) = layout[i];
            // PracticeSceneBuilder looks its target up by this name, so reordering a layout
            // changes which planet is marked.
            var planet = scene.CreateObject($"Planet{i}");
            planet.Transform.Position = position;
            planet.Transform.LocalScale = new Vector3(size);
            planet.Transform.Rotation = MathUtil.Euler(12f * i, 40f * i, 8f);
            var mesh = planet.AddComponent<MeshRenderer>();
            mesh.Mesh = r.Load<Mesh>(ContentPaths.PlanetMesh);
            // Wraps like the sky: with 5 materials loaded, index 6 picks entry 1.
            mesh.Material = planets[material % planets.Length];
            planet.AddComponent<Tumble>().DegreesPerSecond = 2f + i;
        }
    }
}
