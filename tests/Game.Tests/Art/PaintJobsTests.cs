/*
 * Checks PaintJobs through its two calls: Add queues a named delegate that makes either an image
 * or a whole SpriteSource, and Run paints the queue side by side and returns the sources in the
 * order they were added. If pictures fail, Run still paints the others, then throws one
 * PaintJobsException naming the set and the failed pictures. The delegates run inside Run, so what
 * they capture must still hold then.
 */
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Game.Tests.Art;

public sealed class PaintJobsTests
{
    [Fact]
    public void PicturesArePaintedSideBySide_AndComeBackInTheOrderTheyWereAdded()
    {
        // The first two jobs each wait for the other to have started: painted one after the other, they would
        // time out. The later jobs finish in the reverse of their order.
        using var bothStarted = new CountdownEvent(2);
        var jobs = new PaintJobs("test");
        for (var i = 0; i < 2; i++)
        {
            // A local for each pass, because the job runs after the loop: a captured i would read
            // 2 in both jobs.
            var shade = (byte)(10 + i);
            jobs.Add("pair" + i, () =>
            {
                // Signals before waiting, or neither job could release the other.
                bothStarted.Signal();
                Assert.True(bothStarted.Wait(TimeSpan.FromSeconds(10)), "the two pictures were not painted side by side");
                return Solid(shade);
            });
        }

        const int Later = 12;
        for (var i = 0; i < Later; i++)
        {
            // The first of these sleeps (12 - 0) * 3 = 36 ms and the last 3 ms, so results
            // gathered as they finish would come out in the wrong order.
            var delay = (Later - i) * 3;
            var shade = (byte)(100 + i);
            jobs.Add("later" + i, () =>
            {
                Thread.Sleep(delay);
                return Solid(shade);
            });
        }

        var sources = jobs.Run();

        Assert.Equal(["pair0", "pair1", .. Enumerable.Range(0, Later).Select(static i => "later" + i)], sources.Select(static s => s.Name));
        Assert.Equal([10, 11, .. Enumerable.Range(0, Later).Select(static i => 100 + i)], sources.Select(static s => (int)s.Image.GetPixel(0, 0).R));
    }

    [Fact]
    public void AJobMayMakeTheWholeSource_WithItsOwnPivotAndBorder()
    {
        var jobs = new PaintJobs("test");
        jobs.Add("plain", static () => Solid(1));
        jobs.Add("sliced", static () => new SpriteSource("sliced", Solid(2)) { Border = new System.Numerics.Vector4(1f), Pivot = new System.Numerics.Vector2(0.5f, 0f) });

        var sources = jobs.Run();

        // A job that returns a bare image gets a source with the pivot in the middle.
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sources[0].Pivot);
        Assert.Equal(new System.Numerics.Vector4(1f), sources[1].Border);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0f), sources[1].Pivot);
    }

    [Fact]
    public void FailingPicturesAreNamed_AfterTheOthersWereStillPainted()
    {
        var painted = 0;
        var jobs = new PaintJobs("icons");
        foreach (var name in new[] { "a", "b", "c", "d", "e" })
        {
            jobs.Add(name, () =>
            {
                if (name is "b" or "d")
                {
                    throw new InvalidOperationException("no paint for " + name);
                }

                // Jobs run at the same time, so a plain increment could lose a count. The throw
                // comes first, which leaves 5 - 2 = 3.
                Interlocked.Increment(ref painted);
                return Solid(1);
            });
        }

        var error = Assert.Throws<PaintJobsException>(jobs.Run);

        Assert.Equal("icons", error.Set);
        Assert.Equal(["b", "d"], error.Pictures);
        Assert.Contains("'b' (InvalidOperationException: no paint for b)", error.Message, StringComparison.Ordinal);
        Assert.Contains("'d'", error.Message, StringComparison.Ordinal);
        // Two failures are wrapped together, while a single one is the inner exception itself, as
        // the next test shows.
        Assert.Equal(2, Assert.IsType<AggregateException>(error.InnerException).InnerExceptions.Count);
        Assert.Equal(3, painted);
    }

    [Fact]
    public void OneFailingPictureIsTheInnerError()
    {
        var jobs = new PaintJobs("icons");
        jobs.Add("ok", static () => Solid(1));
        // The return type is spelled out because a lambda that only throws gives the compiler
        // nothing to choose between an image and a whole source.
        jobs.Add("bad", static ImageData () => throw new FormatException("bad colour"));

        var error = Assert.Throws<PaintJobsException>(jobs.Run);

        Assert.Equal(["bad"], error.Pictures);
        Assert.IsType<FormatException>(error.InnerException);
    }

    private static ImageData Solid(byte red)
    {
        // One colour throughout, so reading pixel (0, 0) is enough to tell which job painted the
        // image.
        var image = new ImageData(2, 2);
        image.Fill(new Color(red, 0, 0));
        return image;
    }
}
