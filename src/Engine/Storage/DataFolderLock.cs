namespace Ostrelle.Engine.Storage;

/// <summary>
/// Keeps a second game off a data folder while one runs there: two games on one store would each keep their
/// own cache and overwrite each other's saves key by key. The lock is the operating system's on an open file
/// (an advisory lock on Unix, a sharing lock on Windows), so it goes away with the process, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>File name of the lock inside the data folder.</summary>
    public const string FileName = "ostrelle.lock";

    // How a held lock is reported: ERROR_SHARING_VIOLATION on Windows, EWOULDBLOCK from flock on Linux and macOS.
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;

    private FileStream? _stream;

    private DataFolderLock(string path, FileStream stream)
    {
        FilePath = path;
        _stream = stream;
    }

    /// <summary>Full path of the lock file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. Null when it cannot: <paramref name="heldElsewhere"/> says whether
    /// another process holds it (rather than the folder refusing the file), and <paramref name="problem"/> says why.
    /// Never throws.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool heldElsewhere, out string problem)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path = Path.Combine(folder, FileName);
        heldElsewhere = false;
        problem = string.Empty;

        var kind = DataFile.Inspect(path, followLinks: false).Kind;
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            problem = $"'{path}' is not a regular file";
            return null;
        }

        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            return new DataFolderLock(path, stream);
        }
        catch (IOException ex) when (IsHeld(ex))
        {
            heldElsewhere = true;
            problem = $"another process holds '{path}'";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"'{path}' could not be created or locked ({ex.Message})";
            return null;
        }
    }

    private static bool IsHeld(IOException ex) =>
        ex.HResult == SharingViolation
        || (OperatingSystem.IsLinux() && ex.HResult == LinuxWouldBlock)
        || (OperatingSystem.IsMacOS() && ex.HResult == MacWouldBlock);

    /// <summary>Releases the lock; the file stays, empty, for the next start.</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
