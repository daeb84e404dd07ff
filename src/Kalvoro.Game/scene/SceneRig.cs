using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game;

/// <summary>The pieces every scene of the game has: the camera rig, the audio manager and the shared effect templates.</summary>
public static class SceneRig
{
    public const float FieldOfView = 60f;
    /// <summary>Galaxy mode grows its sun and orbits with the ship's speed: planets reach 45,000 units from the sun.</summary>
    public const float FarPlane = 100_000f;
    /// <summary>Curve of the rig's glides: a gentle start and a soft landing.</summary>
    public static FloatCurve TransitionCurve() => FloatCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>The rig that carries the view, with the main camera (and the listener) under it.</summary>
    public static (Transform rig, SceneObject camera) BuildCameraRig(Scene scene)
    {
        var rig = scene.CreateObject("CameraRig");
        var camera = scene.CreateObject("Main Camera", rig.Transform);
        camera.Tag = "MainCamera";
        var c = camera.AddComponent<Camera>();
        c.FieldOfView = FieldOfView;
        c.Far = FarPlane;
        camera.AddComponent<AudioListener>();
        PointerSettings.Load(scene);
        var manager = rig.AddComponent<CameraManager>();
        manager.transitionCurve = TransitionCurve();
        return (rig.Transform, camera);
    }

    public static AudioManager BuildAudio(Scene scene, ResourceRegistry r)
    {
        var audio = scene.CreateObject("AudioManager").AddComponent<AudioManager>();
        audio.bipMenu = r.Load<AudioClip>(ContentPaths.MenuClickSound);
        audio.woosh = r.Load<AudioClip>(ContentPaths.WooshSound);
        return audio;
    }

    /// <summary>A fireball with sparks that turns to smoke; the object goes when the smoke has cleared.</summary>
    public static SceneObject ExplosionTemplate(ResourceRegistry r)
    {
        var effects = new List<ParticleEffectSettings>(3);
        foreach (var path in new[] { ContentPaths.ExplosionSmokeEffect, ContentPaths.ExplosionEffect, ContentPaths.ExplosionSparksEffect })
            if (r.Load<ParticleEffectSettings>(path) is { } effect) effects.Add(effect);
        return EffectTemplates.EffectSet("Explosion", effects);
    }

    /// <summary>The clips registered at <paramref name="path"/>(0) to (count − 1), skipping any missing.</summary>
    public static AudioClip[] Clips(ResourceRegistry r, int count, Func<int, string> path)
    {
        var clips = new List<AudioClip>(count);
        for (int i = 0; i < count; i++)
            if (r.Load<AudioClip>(path(i)) is { } clip) clips.Add(clip);
        return clips.ToArray();
    }
}
