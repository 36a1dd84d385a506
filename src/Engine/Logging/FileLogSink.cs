using System.Globalization;
using System.Text;

namespace Ostrelle.Engine.Logging;

/// <summary>
/// Appends timestamped lines to a log file. Each line is flushed to the OS as it is written, so a
/// crash or a killed process keeps every line up to the last one. Never throws from Write: if the
/// file cannot be opened or written, lines are dropped and <see cref="Error"/> says why.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size past which an existing log is moved to "name.1" when a new sink opens it.</summary>
    public const long DefaultRotateBytes = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly TimeProvider _time;
    private readonly StringBuilder _line = new(256);
    private StreamWriter? _writer;

    /// <summary>Opens (creating or appending to) the log at <paramref name="path"/>; never throws.</summary>
    public FileLogSink(string path, LogLevel minimumLevel = LogLevel.Info, TimeProvider? time = null, long rotateBytes = DefaultRotateBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        FilePath = path;
        MinimumLevel = minimumLevel;
        _time = time ?? TimeProvider.System;
        try
        {
            RotateIfLarge(path, rotateBytes);
            // ReadWrite sharing lets a player or a test read the log while the game runs.
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = false };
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
