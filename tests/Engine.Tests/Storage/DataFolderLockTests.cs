/*
 * Checks that a data folder can be locked by one holder at a time, both within this process and
 * against a separate probe process. TryAcquire reports through three values that are asserted
 * together: the lock or null, whether someone else holds it, and a message. Null with held set
 * means another game; null without it means the folder itself cannot be used.
 */
using System.Diagnostics;
using Ostrelle.Engine.Storage;

namespace Ostrelle.Engine.Tests.Storage;

/// <summary>One game per data folder, and a killed game never keeps the folder.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void SecondHolderIsRefusedUntilTheFirstLetsGo()
    {
        var first = DataFolderLock.TryAcquire(_folder.Path, out bool held, out string problem);
        Assert.True(first != null, problem);
        Assert.False(held);

        Assert.Null(DataFolderLock.TryAcquire(_folder.Path, out held, out problem));
        Assert.True(held);
        Assert.Contains(_folder.File(DataFolderLock.FileName), problem);

        first.Dispose();
        using var second = DataFolderLock.TryAcquire(_folder.Path, out held, out problem);
        Assert.True(second != null, problem);
    }

    [Fact]
    public void LockHeldByAnotherProcessIsRefusedAndGoesWithAKill()
    {
        using var holder = StartHolder();
        // Blocks until the probe reports its lock; trying earlier could win the race and take the
        // folder first. A probe that exits early yields null and fails here.
        Assert.Equal("locked", holder.StandardOutput.ReadLine());

        Assert.Null(DataFolderLock.TryAcquire(_folder.Path, out bool held, out _));
        Assert.True(held);

        holder.Kill(); // SIGKILL: no chance to let go politely.
        // Kill only requests termination, so the exit must be awaited before the lock can be
        // expected to be free.
        Assert.True(holder.WaitForExit(Patience));
        using var after = DataFolderLock.TryAcquire(_folder.Path, out held, out string problem);
        Assert.True(after != null, problem);
    }

    [Theory]
    [InlineData("folder missing")]
    [InlineData("lock path is a folder")]
    public void UnusableFolderIsNotMistakenForAnotherGame(string problem)
    {
        string folder = problem == "folder missing" ? _folder.File("missing") : _folder.Path;
        // A folder occupying the lock file's name prevents a file from being opened there.
        if (problem == "lock path is a folder") Directory.CreateDirectory(_folder.File(DataFolderLock.FileName));

        Assert.Null(DataFolderLock.TryAcquire(folder, out bool held, out string why));
        Assert.False(held);
        Assert.Contains(DataFolderLock.FileName, why);
    }

    private Process StartHolder()
    {
        var start = new ProcessStartInfo(StoreProbeProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(StoreProbeProcess.ProbePath());
        start.ArgumentList.Add("--hold-lock");
        start.ArgumentList.Add(_folder.Path);
        return Process.Start(start)!;
    }
}
