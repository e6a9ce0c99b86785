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
}
