using System.Text.Json;

namespace Ostrelle.Game.Core.Content;

/// <summary>
/// Opens one authored file through the checked reader. A file the source lacks, cannot read or cannot parse is
/// taken from the source's fallback (the built-in copy), with a message; when even the built-in copy is unusable,
/// the reader gets no root and every value takes its neutral default.
/// </summary>
public static class ContentFile
{
    /// <summary>
    /// Reads the file at path from the source and hands its root (or null) to read. unusable says what follows when
    /// no copy of the file can be used, for the message.
    /// </summary>
    public static T Load<T>(IContentSource source, string path, ContentLog log, Func<ContentReader, JsonElement?, T> read, string unusable = "every value takes its neutral default")
    {
        for (var from = source; ; from = from.Fallback)
        {
            var reader = new ContentReader(from.NameOf(path), log);
            string? problem;
            string? text = null;
            try
            {
                text = from.ReadText(path);
                problem = text == null ? "missing" : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"cannot be read ({e.Message})";
            }

            using var doc = text == null ? null : ContentReader.TryParse(text, out problem);
            if (doc != null) return read(reader, doc.RootElement);

            if (from.Fallback != null)
            {
                // A designer's folder may hold only the files being tuned: a missing one is expected, not a fault.
                if (text == null && problem == "missing") log.Note($"{reader.FileName}: not in the folder; using {from.Fallback.NameOf(path)}.");
                else reader.Warn("", $"{problem}; using {from.Fallback.NameOf(path)}");
                continue;
            }

            reader.Warn("", $"{problem}; {unusable}");
            return read(reader, null);
        }
    }

    /// <summary>Reads text as if it were the named file (tests, and files that arrive from elsewhere).</summary>
    public static T Parse<T>(string? text, string fileName, ContentLog log, Func<ContentReader, JsonElement?, T> read, string unusable = "every value takes its neutral default") =>
        Load(new NamedText(fileName, text), "", log, read, unusable);

    // One file given as text, named as the caller says.
    private sealed class NamedText : IContentSource
    {
        private readonly string _name;
        private readonly string? _text;

        public NamedText(string name, string? text)
        {
            _name = name;
            _text = text;
        }

        public string Description => _name;

        public IContentSource? Fallback => null;

        public string NameOf(string path) => _name;

        public string? ReadText(string path) => _text;

        public bool HasFolder(string folder) => false;

        public IReadOnlyList<string> List(string folder) => Array.Empty<string>();
    }
}
