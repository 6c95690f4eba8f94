/*
 * Checks that InstanceLock.TryAcquire gives a data folder to one holder at a time and reports why
 * it refuses. A null lock with held true means another holder has the folder; a null lock with
 * held false and a problem text means it could not be locked. Disposing the returned lock releases
 * the folder. Each test works below its own TempFolder.
 */
using Quorvand.Engine.Storage;

namespace Quorvand.Engine.Tests.Storage;

[Collection("Game")]
public sealed class InstanceLockTests : IDisposable
{
    private readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    [Fact]
    public void One_game_holds_a_data_folder_until_it_lets_go()
    {
        var folder = Path.Combine(m_folder.Path, "data");
        using (var first = InstanceLock.TryAcquire(folder, out var held, out var problem))
        {
            Assert.NotNull(first);
            Assert.False(held);
            Assert.Null(problem);
            // The first lock is still alive here, so refusal must show in held, with problem left
            // null.
            Assert.Null(InstanceLock.TryAcquire(folder, out held, out problem));
            Assert.True(held, problem);
            Assert.Null(problem);
            // Another folder is another game's.
            using var other = InstanceLock.TryAcquire(Path.Combine(m_folder.Path, "other"), out held, out _);
            Assert.NotNull(other);
        }
        using var again = InstanceLock.TryAcquire(folder, out var heldNow, out _);
        Assert.NotNull(again);
        Assert.False(heldNow);
    }

    [Fact]
    public void A_read_only_folder_that_holds_the_lock_file_still_keeps_a_second_game_out()
    {
        var folder = Path.Combine(m_folder.Path, "data");
        // Creates the lock file while the folder is still writable, since none can be created
        // through the read-only view.
        InstanceLock.TryAcquire(folder, out _, out _)!.Dispose();
        using var view = MountedFolder.ReadOnlyView(folder);
        if (view is null) return; // no read-only mount here (needs root)
        using var first = InstanceLock.TryAcquire(view.Path, out var held, out var problem);
        Assert.NotNull(first);
        Assert.Null(problem);
        Assert.Null(InstanceLock.TryAcquire(view.Path, out held, out _));
        Assert.True(held);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_lock_file_is_not_mistaken_for_a_running_game()
    {
        // A plain file takes the folder's path, so no lock file can exist below it.
        var blocker = m_folder.File("blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        Assert.Null(InstanceLock.TryAcquire(blocker, out var held, out var problem));
        Assert.False(held);
        Assert.NotNull(problem);
    }
}
