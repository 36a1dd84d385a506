using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Tests.Support;

/// <summary>A designer's content folder in a temporary directory: a few files of its own, the rest from the built-in copy.</summary>
internal sealed class ContentFolder : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("ostrelle-content");

    public string Path => _folder.FullName;

    public FolderContent Source => new(Path);

    /// <summary>Writes a file under the folder, the way an author saves it ("town/buildings.json").</summary>
    public ContentFolder Write(string path, string text)
    {
        string full = System.IO.Path.Join(Path, path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>Copies a built-in file into the folder, changed by edit.</summary>
    public ContentFolder CopyBuiltIn(string path, Func<string, string>? edit = null)
    {
        string text = BuiltInContent.Instance.ReadText(path) ?? throw new ArgumentException($"no built-in {path}");
        string edited = edit?.Invoke(text) ?? text;
        if (edit != null) Assert.NotEqual(text, edited);
        return Write(path, edited);
    }

    public void Dispose() => _folder.Delete(recursive: true);
}
