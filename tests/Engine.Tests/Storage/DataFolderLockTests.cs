/*
 * Checks that one data folder can be held by only one holder at a time. The lock lasts as long as
 * the object from TryAcquire and is let go when that is disposed. A refusal gives null together
 * with a description of the holder.
 */
using Tallyhop.Engine.Storage;

namespace Tallyhop.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tallyhop-lock-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_held_folder_is_refused_naming_the_holder_and_free_again_once_let_go()
    {
        using (var first = DataFolderLock.TryAcquire(dir, out var none))
        {
            Assert.NotNull(first);
            Assert.Null(none);

            // The refusal holds within the same process as well, so a second host in one program
            // cannot slip past it.
            Assert.Null(DataFolderLock.TryAcquire(dir, out var holder));
            Assert.Equal(DataFolderLock.DescribeThisProcess(), holder);
        }
        using var again = DataFolderLock.TryAcquire(dir, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void The_note_of_a_game_that_died_does_not_hold_the_folder()
    {
        // Both files are there but nothing holds them. Files left on disk must not count as a
        // lock, or a crash would shut the player out for good.
        File.WriteAllText(Path.Combine(dir, DataFolderLock.LockFileName), "");
        File.WriteAllText(Path.Combine(dir, DataFolderLock.OwnerFileName), "process 999999 (Tallyhop, started long ago)\n");

        using var taken = DataFolderLock.TryAcquire(dir, out _);

        Assert.NotNull(taken);
        // The old note has to be replaced, or a later refusal would name the dead process.
        Assert.Equal(DataFolderLock.DescribeThisProcess(), File.ReadAllText(Path.Combine(dir, DataFolderLock.OwnerFileName)).Trim());
    }
}
