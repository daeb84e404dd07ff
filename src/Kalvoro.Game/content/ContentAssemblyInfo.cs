using System.Runtime.CompilerServices;

// The preview tool (tools/ContentPreview) renders and times single generators.
[assembly: InternalsVisibleTo("ContentPreview")]
// The render benchmark draws the game's own asteroids.
[assembly: InternalsVisibleTo("Kalvoro.RenderBench")]
