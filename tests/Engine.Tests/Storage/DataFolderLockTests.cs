/*
 * Checks DataFolderLock on real folders: who gets the lock, what the holder can learn about it
 * later, and which obstacles at the lock's name make it fail. A test takes the lock through
 * TryAcquire, then tries again, deletes things or asks StillHeld, and releases by disposing. The
 * data folder lies inside a private root, which leaves room for a link target outside the locked
 * folder. Cases that rely on Unix file behaviour return early on other systems.
 */
using System.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private const string Name = "game.lock";
    private readonly string root = Path.Combine(Path.GetTempPath(), "dh-lock-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Creates only the root. The data folder is left missing, so the first TryAcquire of some
    /// tests has to cope with that.
    /// </summary>
    public DataFolderLockTests() => Directory.CreateDirectory(root);

    private string Dir => Path.Combine(root, "data");

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>On another thread, so that a lock that blocks fails the test instead of the run.</summary>
    private static (DataFolderLock.Outcome, DataFolderLock?, string?) AcquireWithin(string dir)
    {
        var open = Task.Run(() => (DataFolderLock.TryAcquire(dir, Name, out var held, out var problem), held, problem));
        // The timeout only ends the wait: a blocked attempt keeps its pool thread, but the test
        // can report the failure.
        Assert.True(open.Wait(TimeSpan.FromSeconds(20)), "taking the lock hung");
        return open.Result;
    }

    [Fact]
    public void A_held_folder_is_busy_even_after_its_contents_are_deleted_and_free_once_released()
    {
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(Dir, Name, out var first, out _));
        using (first)
        {
            Assert.Equal(DataFolderLock.Outcome.Busy, DataFolderLock.TryAcquire(Dir, Name, out _, out _));
            // Null means the lock is still good; anything else tells the holder what went wrong.
            Assert.Null(first!.StillHeld());
            if (OperatingSystem.IsLinux())
            {
                // Linux lets an open file be deleted, and a new one could then be made under the
                // same name. The folder must stay busy even so, which a lock resting on this file
                // alone would not manage.
                File.Delete(Path.Combine(Dir, Name));
                Assert.Equal(DataFolderLock.Outcome.Busy, DataFolderLock.TryAcquire(Dir, Name, out _, out _));
            }
        }

        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(Dir, Name, out var again, out _));
        again!.Dispose();
    }

    [Fact]
    public void The_holder_learns_that_its_folder_was_deleted_and_made_again()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(Dir, Name, out var first, out _));
        using (first)
        {
            Directory.Delete(Dir, true);
            Directory.CreateDirectory(Dir);
            Assert.NotNull(first!.StillHeld());
            // The folder made again is a different one under the same path, so the first holder's
            // lock does not cover it.
            Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(Dir, Name, out var second, out _));
            second!.Dispose();
            // Releasing the second lock does not make the first one good again.
            Assert.NotNull(first.StillHeld());
        }
    }

    [Theory]
    [InlineData("folder", "is a folder")]
    [InlineData("link to a missing file", "is a link")]
    [InlineData("link to a file", "is a link")]
    [InlineData("named pipe", "not a regular file")]
    public void A_lock_that_cannot_be_made_fails_with_the_reason_and_creates_nothing_elsewhere(string kind, string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Directory.CreateDirectory(Dir);
        var path = Path.Combine(Dir, Name);
        var outside = Path.Combine(root, "outside");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link to a missing file":
                // Creating a file through this link would make "outside" appear, which the check
                // on that path further down would notice.
                File.CreateSymbolicLink(path, outside);
                break;
            case "link to a file":
                File.WriteAllText(outside, "keep");
                File.CreateSymbolicLink(path, outside);
                break;
            default:
                Process.Start("mkfifo", path)!.WaitForExit();
                break;
        }

        // Opening a named pipe can block until someone opens its other end, hence the time limit
        // here.
        var (outcome, held, problem) = AcquireWithin(Dir);
        Assert.Equal(DataFolderLock.Outcome.Failed, outcome);
        Assert.Null(held);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
        // Only the "link to a file" case made this file itself; in the others its existence would
        // mean the attempt had created it.
        Assert.Equal(kind == "link to a file", File.Exists(outside));
        if (kind == "link to a file")
        {
            Assert.Equal("keep", File.ReadAllText(outside));
        }

        // A failed attempt holds nothing: once the name is cleared the folder locks.
        if (Directory.Exists(path))
        {
            Directory.Delete(path);
        }
        else
        {
            // Takes away the link itself, not its target, and serves for the pipe too.
            File.Delete(path);
        }

        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(Dir, Name, out var ok, out _));
        ok!.Dispose();
    }
}
