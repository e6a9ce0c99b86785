namespace Tolven.Engine.Tests.Core;

/// <summary>Values made once per key however many threads ask for it at once, and shared.</summary>
public sealed class OncePerKeyTests
{
    // Eight threads ask for one key together. The first maker waits a while for a second maker to start beside it
    // (as a factory run on every missing thread would); none does, every thread gets the one value made.
    [Fact]
    public void ThreadsMissingAtOnce_MakeTheValueOnce()
    {
        const int threads = 8;
        var makes = 0;
        using var second = new ManualResetEventSlim();
        var table = new OncePerKey<string, object>(_ =>
        {
            if (Interlocked.Increment(ref makes) > 1)
            {
                second.Set();
            }

            second.Wait(TimeSpan.FromMilliseconds(300));
            return new object();
        });

        var got = new object[threads];
        using var ready = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(k => new Thread(() =>
        {
            ready.SignalAndWait();
            got[k] = table["Update"];
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        Assert.Equal(1, makes);
        Assert.All(got, g => Assert.Same(got[0], g));
    }

    // A key made once is not made again; another key is made for itself, also from inside a maker.
    [Fact]
    public void EachKey_IsMadeOnItsOwn()
    {
        var makes = new List<int>();
        OncePerKey<int, int>? table = null;
        table = new OncePerKey<int, int>(k =>
        {
            makes.Add(k);
            return k == 2 ? table![1] * 10 : k;
        });

        Assert.Equal((1, 10, 1, 10), (table[1], table[2], table[1], table[2]));
        Assert.Equal([1, 2], makes);
    }
}
