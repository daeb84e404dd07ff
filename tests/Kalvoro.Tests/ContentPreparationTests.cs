/*
 * Checks the stages in which ContentPreparation fills the host's resources: FirstScreen is awaited
 * before any frame, then AfterFirstFrame gets the scene, one frame runs and Rest is awaited.
 * Resources are inspected between the stages, so the order of the steps is itself under test.
 */
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Tests;

public sealed class ContentPreparationTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task The_opening_screen_is_made_before_the_first_frame_and_the_rest_after_it_with_the_songs_left_to_the_cache()
    {
        var host = new HeadlessHost(3);
        var resources = host.Services.Resources;
        var cache = new ContentCache(_folder.File("cache"), GameContent.Version);
        using var preparation = new ContentPreparation(resources, 3, openingSky: 12, cache);

        await preparation.FirstScreen;
        Assert.All(resources.Load<Material>(ContentPaths.GalaxySky(2))!.CubeFaces!, f => Assert.True(f.HasPixels));
        Assert.True(resources.Load<Material>(ContentPaths.ShipMaterial)!.MainTexture!.HasPixels);
        // The menu song must still lack its samples here, which shows that the first screen does
        // not wait for music.
        Assert.False(resources.Load<AudioClip>(ContentPaths.MenuMusic)!.HasPcm);
        preparation.AfterFirstFrame(host.Scene);

        host.RunFrame();
        await preparation.Rest;

        Assert.True(resources.Load<AudioClip>(ContentPaths.MenuMusic)!.HasPcm);
        Assert.True(resources.Load<AudioClip>(ContentPaths.ExplosionSound(1))!.HasPcm);
        Assert.True(resources.Load<Material>(ContentPaths.PlanetMaterial("Ice"))!.MainTexture!.HasPixels);
        var phase = resources.Load<AudioClip>(ContentPaths.PhaseMusic(2))!;
        Assert.False(phase.HasPcm);
        // The song's samples are in the cache, not in the clip. The length asked for counts every
        // channel: 1000 stereo frames would be 2000 values.
        Assert.NotNull(cache.TryRead(ContentPaths.PhaseMusic(2), phase.FrameCount * phase.Channels));
    }
}
