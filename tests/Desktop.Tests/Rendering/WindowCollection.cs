namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>raylib holds one window per process, so tests that open one in this process run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window in this process";
}
