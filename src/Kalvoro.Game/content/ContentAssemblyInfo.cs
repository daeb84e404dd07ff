using System.Runtime.CompilerServices;

// The preview tool (tools/ContentPreview) renders and times single generators.
[assembly: InternalsVisibleTo("ContentPreview")]
