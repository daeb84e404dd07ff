using Kalvoro.Engine;
using Kalvoro.Game.Content;
using Kalvoro.Shots;

namespace Kalvoro.Desktop.Tests;

/// <summary>What the window tests of the gallery share: the game's content, generated once, and a folder for the pictures that goes away after.</summary>
internal static class ShotsFolder
{
    static readonly Lazy<ResourceRegistry> LazyContent = new(() =>
    {
        var r = new ResourceRegistry();
        GameContent.Generate(r, ShotStudio.DefaultSeed);
        return r;
    });

    public static ResourceRegistry Content => LazyContent.Value;

    public static void Use(Action<string> take)
    {
        var folder = Directory.CreateTempSubdirectory("kalvoro-shots-");
        try { take(folder.FullName); }
        finally { folder.Delete(recursive: true); }
    }
}
