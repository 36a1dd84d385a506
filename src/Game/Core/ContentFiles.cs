using System.Reflection;

namespace Ostrelle.Game.Core;

/// <summary>
/// The authored content shipped inside the game (the content/ folder of the repository, embedded at build time).
/// Paths are relative to that folder, with forward slashes: "remote-config.json".
/// </summary>
public static class ContentFiles
{
    private const string Prefix = "content/";

    /// <summary>The file's text, or null when the game ships no such file.</summary>
    public static string? ReadText(string path)
    {
        using var stream = typeof(ContentFiles).Assembly.GetManifestResourceStream(Prefix + path);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Every shipped content path under a folder ("translations/").</summary>
    public static IEnumerable<string> List(string folder) =>
        typeof(ContentFiles).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(Prefix + folder, StringComparison.Ordinal))
            .Select(n => n[Prefix.Length..]);
}
