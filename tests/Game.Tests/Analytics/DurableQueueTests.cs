using AnalyticsBase;

namespace Tolven.Game.Tests.Analytics;

public sealed class DurableQueueTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolven-queue-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void EntriesOfAnyLengthAndScript_ComeBackAsWritten_AfterTheFolderWentAway()
    {
        var path = Path.Combine(_folder, "nested", "q.journal");
        // Long texts span several pieces of the line's builder; a pair of surrogates may fall across two.
        string[] payloads = ["short", new string('x', 1023) + "😀" + new string('y', 3000), "한국어 ✓ " + string.Concat(Enumerable.Repeat("😀é", 700)), "last"];
        var ids = payloads.Select(_ => Guid.NewGuid()).ToArray();
        var queue = new DurableQueue(path, 3);
        for (var i = 0; i < 2; i++)
        {
            Assert.True(queue.Enqueue(ids[i], payloads[i]));
        }

        Directory.Delete(_folder, recursive: true);
        for (var i = 2; i < payloads.Length; i++)
        {
            Assert.True(queue.Enqueue(ids[i], payloads[i]));
        }

        Assert.True(queue.Remove(ids[3]));
        var reopened = new DurableQueue(path, 3);

        Assert.Equal(0, reopened.UnreadableLines);
        // The first entry was dropped when the fourth came, the fourth removed, only in the fresh journal's lines.
        Assert.Equal(ids[2..3].Zip(payloads[2..3]), reopened.Snapshot().Select(e => (e.Key, e.Value)));
    }

    [Fact]
    public void TheJournal_IsOwnerOnly_WhenMade_AppendedTo_AndCompacted()
    {
        // Its entries carry the device ids; a journal an older build left open to others is narrowed too.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var made = Path.Combine(_folder, "made.journal");
        var old = Path.Combine(_folder, "old.journal");
        Directory.CreateDirectory(_folder);
        File.WriteAllText(old, string.Empty);
        File.SetUnixFileMode(old, (UnixFileMode)0b110_100_100);
        foreach (var path in new[] { made, old })
        {
            var queue = new DurableQueue(path, 4);
            Assert.True(queue.Enqueue(Guid.NewGuid(), "device"));
            Assert.Equal(ownerOnly, File.GetUnixFileMode(path));
            Assert.Equal(1, queue.Clear());
            Assert.Equal(ownerOnly, File.GetUnixFileMode(path));
        }
    }

    public static TheoryData<string> ChangesUnderALiveQueue => ["folder removed", "file moved away", "file moved over it", "file deleted"];

    [Theory]
    [MemberData(nameof(ChangesUnderALiveQueue))]
    public void AnEntryAfterTheJournalFileChanged_GoesIntoThePathsFile(string change)
    {
        // The queue keeps its journal open between appends: whatever happened to the file at the path, the next
        // entry must be written to the file the path names now, never into the one the handle held.
        var path = Path.Combine(_folder, "q.journal");
        var aside = Path.Combine(Path.GetTempPath(), "tolven-queue-aside-" + Guid.NewGuid().ToString("N"));
        var (first, second, later) = (Guid.NewGuid(), Guid.NewGuid(), Guid.NewGuid());
        var queue = new DurableQueue(path, 10);
        Assert.True(queue.Enqueue(first, "first"));
        Assert.True(queue.Enqueue(second, "second"));
        var other = new Guid[] { };
        try
        {
            switch (change)
            {
                case "folder removed":
                    Directory.Delete(_folder, recursive: true);
                    break;
                case "file moved away":
                    File.Move(path, aside);
                    break;
                case "file deleted":
                    File.Delete(path);
                    break;
                default:
                    var replacement = new DurableQueue(aside, 10);
                    other = [Guid.NewGuid()];
                    Assert.True(replacement.Enqueue(other[0], "from another file"));
                    replacement.Dispose();
                    File.Move(aside, path, overwrite: true);
                    break;
            }

            Assert.True(queue.Enqueue(later, "later"));
            queue.Dispose();

            Assert.Equal([.. other, later], new DurableQueue(path, 10).Snapshot().Select(e => e.Key));
            if (File.Exists(aside))
            {
                Assert.DoesNotContain(later.ToString("N"), File.ReadAllText(aside), StringComparison.Ordinal);
            }
        }
        finally
        {
            File.Delete(aside);
        }
    }

    [Fact]
    public void AnEntryGivenAgainWithLongerText_StaysWhole_WhenTheStorageIsPackedInPlace()
    {
        // In a 64 KB storage: x's new text lands after y's, then w leaves half of it holes and z's text does not
        // fit: packing in the order of the entries would copy x's text over y's before y's was moved.
        var path = Path.Combine(_folder, "q.journal");
        var (x, y, w, z) = (Guid.NewGuid(), Guid.NewGuid(), Guid.NewGuid(), Guid.NewGuid());
        var queue = new DurableQueue(path, 10);
        Assert.True(queue.Enqueue(x, new string('x', 10)));
        Assert.True(queue.Enqueue(y, new string('y', 20_000)));
        Assert.True(queue.Enqueue(w, new string('w', 33_000)));
        Assert.True(queue.Enqueue(x, new string('X', 8_000)));
        Assert.True(queue.Remove(w));
        Assert.True(queue.Enqueue(z, new string('z', 5_000)));

        (Guid, string)[] expected = [(x, new string('X', 8_000)), (y, new string('y', 20_000)), (z, new string('z', 5_000))];
        Assert.Equal(expected, queue.Snapshot().Select(e => (e.Key, e.Value)));
        Assert.Equal(expected, new DurableQueue(path, 10).Snapshot().Select(e => (e.Key, e.Value)));
    }

    [Fact]
    public void EntriesKeptTogether_StayWhole_AsTheirStorageIsPackedAndGrown()
    {
        // Sizes from a few bytes to more than the first storage, entries leaving from the front, the middle and
        // the back, and the oldest dropped at the cap: each move of the kept text must leave every entry whole.
        var path = Path.Combine(_folder, "q.journal");
        var random = new Random(43);
        var queue = new DurableQueue(path, 40);
        var model = new List<(Guid Id, string Text)>();
        for (var step = 0; step < 600; step++)
        {
            if (model.Count > 0 && random.Next(3) == 0)
            {
                var gone = model[random.Next(model.Count)];
                Assert.True(queue.Remove(gone.Id));
                model.Remove(gone);
                continue;
            }

            // Now and then an id given again: it keeps its place with its new text (after the oldest was dropped
            // at the cap, as for any entry).
            var again = model.Count > 0 && random.Next(6) == 0;
            var size = random.Next(8) == 0 ? random.Next(20_000, 90_000) : random.Next(1, 3_000);
            var entry = (again ? model[random.Next(model.Count)].Id : Guid.NewGuid(), step + ":" + new string((char)('a' + (step % 26)), size) + "é");
            Assert.True(queue.Enqueue(entry.Item1, entry.Item2));
            if (model.Count >= 40)
            {
                model.RemoveAt(0);
            }

            var place = model.FindIndex(e => e.Id == entry.Item1);
            if (place >= 0)
            {
                model[place] = entry;
            }
            else
            {
                model.Add(entry);
            }

            if (step % 50 == 0)
            {
                Assert.Equal(model, queue.Snapshot().Select(e => (e.Key, e.Value)));
            }
        }

        Assert.Equal(model, queue.Snapshot().Select(e => (e.Key, e.Value)));
        Assert.Equal(model, new DurableQueue(path, 40).Snapshot().Select(e => (e.Key, e.Value)));
        Assert.Equal(model.Count, queue.Clear());
        Assert.True(queue.Enqueue(model[0].Id, "again"));
        Assert.Equal([(model[0].Id, "again")], new DurableQueue(path, 40).Snapshot().Select(e => (e.Key, e.Value)));
    }

    [Fact]
    public void TheKeptText_FollowsWhatWaits_AtTheCapAndAfterEntriesLeftOutOfOrder()
    {
        // Records piling up offline to the cap and past it, then three of every four leaving and more coming: the memory
        // holding the text stays within twice the text waiting (and two pieces), and nothing is lost or reordered.
        var path = Path.Combine(_folder, "q.journal");
        var queue = new DurableQueue(path, 200);
        var model = new List<(Guid Id, string Text)>();
        var random = new Random(7);
        for (var step = 0; step < 1200; step++)
        {
            if (step is 500 or 900)
            {
                foreach (var gone in model.Where((_, i) => i % 4 != 0).ToList())
                {
                    Assert.True(queue.Remove(gone.Id));
                    model.Remove(gone);
                }
            }

            // Now and then an empty text or one longer than a piece.
            var size = step % 97 == 0 ? 0 : step % 251 == 0 ? 70_000 : random.Next(700, 1_400);
            var entry = (Guid.NewGuid(), new string((char)('a' + (step % 26)), size));
            Assert.True(queue.Enqueue(entry.Item1, entry.Item2));
            if (model.Count == 200)
            {
                model.RemoveAt(0);
            }

            model.Add(entry);
            var (held, live) = queue.TextBytes;
            Assert.Equal(model.Sum(e => (long)e.Text.Length), live);
            Assert.InRange(held, live, (2 * live) + (2 * 32 * 1024));
            if (step % 100 == 0)
            {
                Assert.Equal(model, queue.Snapshot().Select(e => (e.Key, e.Value)));
            }
        }

        Assert.Equal(model, queue.Snapshot().Select(e => (e.Key, e.Value)));
        queue.Dispose();
        Assert.Equal(model, new DurableQueue(path, 200).Snapshot().Select(e => (e.Key, e.Value)));
    }
}
