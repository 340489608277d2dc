/*
 * Checks grouped writes on the settings store, both over a real SQLite file and in memory. The
 * tests hook the store's Written and WriteFailed callbacks into a list, so the list's contents and
 * order show when a commit happened and what it carried. Values are read first from the live
 * store, which answers while writes are still pending, and then from a second store opened on the
 * same path after the first is disposed, which can only know what reached the disk.
 */
using Emberling.Engine.Core;
using Emberling.Engine.Store;

namespace Emberling.Engine.Tests.Store;

/// <summary>Writes grouped into one commit: read at once, on disk together, failed together.</summary>
public sealed class StoreGroupTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_group_is_read_at_once_and_reaches_the_disk_in_one_commit_at_its_outermost_end()
    {
        var path = _folder.StorePath();
        var written = new List<string>();
        using (var store = SqliteSettingsStore.Open(path))
        {
            store.SetInt("GameCoins", 500);
            // Hooked after the first write, so GameCoins=500 never appears in the list.
            store.Written = (key, text) => written.Add($"{key}={text}");
            using (store.Together())
            {
                store.SetInt("HaveBuyHat_1", 1);
                using (store.Together())
                {
                    store.SetInt("GameCoins", 380);
                    store.SetString("PetHat", "Hat_1");
                }
                // Ending the inner group only steps back to the outer one, so nothing may have
                // been committed yet.
                Assert.True(store.InGroup);
                store.DeleteKey("WatchAdTimesHat_1");
                // Read back at once, before anything is on disk.
                Assert.Equal(380, store.GetInt("GameCoins"));
                Assert.Equal("Hat_1", store.GetString("PetHat"));
                Assert.Empty(written);
                // Three keys set plus one deletion make four, although the deleted key never had a
                // value.
                Assert.Equal(4, store.UnsavedCount);
            }
            Assert.False(store.InGroup);
            Assert.Equal(0, store.UnsavedCount);
            // Keys come in the order they were written, and the deletion is not passed to Written.
            Assert.Equal(["HaveBuyHat_1=1", "GameCoins=380", "PetHat=Hat_1"], written);

            // A handle disposed twice ends its group once.
            var group = store.Together();
            store.SetInt("GameCoins", 370);
            group.Dispose();
            group.Dispose();
            Assert.False(store.InGroup);
            // With the group over, a lone write commits at once and shows up in the list straight
            // away.
            store.SetInt("GameState", 50);
            Assert.Equal(["HaveBuyHat_1=1", "GameCoins=380", "PetHat=Hat_1", "GameCoins=370", "GameState=50"], written);
        }
        using var reopened = SqliteSettingsStore.Open(path);
        Assert.Equal(370, reopened.GetInt("GameCoins"));
        Assert.Equal(1, reopened.GetInt("HaveBuyHat_1"));
        Assert.Equal("Hat_1", reopened.GetString("PetHat"));
    }

    [Fact]
    public void A_group_that_meets_a_full_disk_fails_as_a_whole_and_goes_down_whole_with_the_next_write_that_fits()
    {
        var path = _folder.StorePath();
        var events = new List<string>();
        using (var store = SqliteSettingsStore.Open(path, new Logger()))
        {
            store.SetInt("GameCoins", 500);
            store.SetString("PetName", "Ash");
            store.Written = (key, _) => events.Add("stored " + key);
            store.WriteFailed = (key, reason) => events.Add($"failed {key} {reason}");
            // Capping the file at its present page count makes SQLite report a full disk as soon
            // as a commit needs another page.
            var pages = Convert.ToInt64(store.Connection!.Scalar("PRAGMA page_count"), System.Globalization.CultureInfo.InvariantCulture);
            store.Connection.Execute($"PRAGMA max_page_count = {pages}");

            using (store.Together())
            {
                store.SetString("PetName", new string('n', 30_000));
                store.SetInt("GameCoins", 100);
            }
            // GameCoins=100 would fit by itself; it fails because it shares a commit with the long
            // name.
            Assert.Equal(["failed PetName disk-full", "failed GameCoins disk-full"], events);
            Assert.Equal(100, store.GetInt("GameCoins"));

            store.Connection.Execute("PRAGMA max_page_count = 1000000");
            store.SetInt("FeedState", 80);
            // The single write carries both failed keys down with it, in their old order and ahead
            // of its own.
            Assert.Equal(["failed PetName disk-full", "failed GameCoins disk-full", "stored PetName", "stored GameCoins", "stored FeedState"], events);
        }
        using var reopened = SqliteSettingsStore.Open(path);
        Assert.Equal(100, reopened.GetInt("GameCoins"));
        Assert.Equal(30_000, reopened.GetString("PetName").Length);
    }

    [Fact]
    public void A_group_of_the_memory_store_reads_like_one_of_the_file_store()
    {
        var written = new List<string>();
        var store = new MemorySettingsStore { Written = (key, text) => written.Add($"{key}={text}") };
        using (store.Together())
        {
            store.SetInt("GameCoins", 1);
            store.SetString("PetName", "Ash");
        }
        Assert.Equal(1, store.GetInt("GameCoins"));
        Assert.Equal(["GameCoins=1", "PetName=Ash"], written);
    }
}
