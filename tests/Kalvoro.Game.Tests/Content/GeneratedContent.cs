using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Content;

/// <summary>The whole content, generated once for the tests that read it.</summary>
public sealed class GeneratedContent
{
    public const int Seed = 1;
    public ResourceRegistry Registry { get; } = new();

    public GeneratedContent() => GameContent.Generate(Registry, Seed);
}

[CollectionDefinition(Name)]
public sealed class GeneratedContentCollection : ICollectionFixture<GeneratedContent>
{
    public const string Name = "Generated content";
}
