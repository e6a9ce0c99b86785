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

            var size = random.Next(8) == 0 ? random.Next(20_000, 90_000) : random.Next(1, 3_000);
            var entry = (Guid.NewGuid(), step + ":" + new string((char)('a' + (step % 26)), size) + "é");
            Assert.True(queue.Enqueue(entry.Item1, entry.Item2));
            model.Add(entry);
            if (model.Count > 40)
            {
                model.RemoveAt(0);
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
}
