namespace Ostrelle.Desktop.Tests;

/// <summary>Raylib has one window per process, so every test that opens one runs in this serial collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
