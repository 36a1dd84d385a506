using System.Globalization;
using System.Text;
using Ostrelle.Engine.Storage;

namespace Ostrelle.Engine.Logging;

/// <summary>
/// Appends timestamped lines to a log file. Each line is flushed to the OS as it is written, so a
/// crash or a killed process keeps every line up to the last one. Never throws from Write: if the
/// file cannot be opened or written, lines are dropped and <see cref="Error"/> says why. Only a regular
/// file (or none) is opened: a folder, a link or a FIFO in its place is an error, never followed.
/// Past <see cref="DefaultRotateBytes"/> the log moves to "name.1", when it opens and while it runs.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size past which the log is moved to "name.1" and a new one started.</summary>
    public const long DefaultRotateBytes = 4 * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly TimeProvider _time;
    private readonly StringBuilder _line = new(256);
    private readonly long _rotateBytes;
    private StreamWriter? _writer;
    private long _length;
    private long _nextRotation;

    /// <summary>Opens (creating or appending to) the log at <paramref name="path"/>; never throws.</summary>
    public FileLogSink(string path, LogLevel minimumLevel = LogLevel.Info, TimeProvider? time = null, long rotateBytes = DefaultRotateBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        FilePath = path;
        MinimumLevel = minimumLevel;
        _time = time ?? TimeProvider.System;
        _rotateBytes = Math.Max(1, rotateBytes);
        try
        {
            string? refused = Refusal(path);
            if (refused != null)
            {
                Error = $"Could not open the log file: '{path}' {refused}.";
                return;
            }

            RotateIfLarge(path, _rotateBytes);
            Open();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Error = $"Could not open the log file '{path}' ({ex.Message}).";
        }
    }

    public LogLevel MinimumLevel { get; }

    /// <summary>Path of the log file.</summary>
    public string FilePath { get; }

    /// <summary>True while lines reach the file.</summary>
    public bool IsOpen
    {
        get
        {
            lock (_gate) return _writer != null;
        }
    }

    /// <summary>Why the file could not be opened or the last write failed; null while all is well.</summary>
    public string? Error { get; private set; }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_writer == null) return;
            try
            {
                _line.Clear();
                _line.Append(_time.GetLocalNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
                _line.Append(" [").Append(ConsoleLogSink.LevelName(level)).Append("] ");
                AppendIndented(_line, message ?? string.Empty);
                _writer.WriteLine(_line);
                // One flush per whole line: the OS has it even if the process dies next.
                _writer.Flush();
                Error = null;
                foreach (var chunk in _line.GetChunks()) _length += Utf8.GetByteCount(chunk.Span);
                _length += Environment.NewLine.Length;
                if (_length >= _nextRotation) RotateWhileOpen();
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or NotSupportedException)
            {
                // Disk full or file gone: drop the line, the game goes on.
                Error = $"Could not write to the log file '{FilePath}' ({ex.Message}).";
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _writer?.Dispose();
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                Error = $"Could not close the log file '{FilePath}' ({ex.Message}).";
            }

            _writer = null;
        }
    }

    // Only a regular file or nothing is opened: appending through a link writes into its target, a FIFO blocks.
    private static string? Refusal(string path) => DataFile.Inspect(path, followLinks: false).Kind switch
    {
        FileKind.Missing or FileKind.Regular => null,
        FileKind.Directory => "is a folder",
        FileKind.Link => "is a link; a log is never written through one",
        _ => "is not a regular file (a FIFO, socket or device)",
    };

    private void Open()
    {
        // ReadWrite sharing lets a player or a test read the log while the game runs.
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(stream, Utf8) { AutoFlush = false };
        _length = stream.Length;
        _nextRotation = _length < _rotateBytes ? _rotateBytes : _length + _rotateBytes;
    }

    // A long session must not grow the log without end either; the line that crossed the size ends the old file.
    private void RotateWhileOpen()
    {
        try
        {
            _writer!.Dispose();
            _writer = null;
            File.Move(FilePath, FilePath + ".1", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Could not move it: keep appending, and try again only after as much again.
        }

        try
        {
            if (Refusal(FilePath) is { } refused)
            {
                Error = $"Could not reopen the log file: '{FilePath}' {refused}.";
                return;
            }

            Open();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Error = $"Could not reopen the log file '{FilePath}' after moving it aside ({ex.Message}).";
        }
    }

    // Continuation lines are indented so every line that starts at column 0 starts with a timestamp.
    private static void AppendIndented(StringBuilder line, string message)
    {
        for (int i = 0; i < message.Length; i++)
        {
            char c = message[i];
            if (c == '\r') continue;
            line.Append(c);
            if (c == '\n') line.Append("    ");
        }
    }

    // Keeps the log from growing without end across runs; one older file is enough to report a bug.
    private static void RotateIfLarge(string path, long rotateBytes)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length < rotateBytes) return;
            File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Another instance may hold it; appending to a long log beats having none.
        }
    }
}
