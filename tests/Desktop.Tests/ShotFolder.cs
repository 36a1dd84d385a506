namespace Ostrelle.Desktop.Tests;

/// <summary>
/// A test's own folder for its pictures, removed when the test ends, so runs side by side never share one and none
/// is left behind. OSTRELLE_KEEP_SHOTS=1 keeps it for people to look at; the tests print their pictures' paths.
/// </summary>
public sealed class ShotFolder : IDisposable
{
    public ShotFolder(string name) => Path = Directory.CreateTempSubdirectory($"ostrelle-{name}-").FullName;

    public string Path { get; }

    public static bool Keep => Environment.GetEnvironmentVariable("OSTRELLE_KEEP_SHOTS") == "1";

    public void Dispose()
    {
        if (!Keep && Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
