/*
 * Runs the asynchronous loads against real temp files while stepping the runtime by hand, so each
 * test decides when continuations may run. Every test gets its own runtime and folders, and the
 * recording backend tells on which thread textures were loaded. StepUntilDone joins the two: it
 * steps until the task ends, then returns its result or throws its failure.
 */
using System.Diagnostics;
using System.Text.Json;
using Tolven.Engine.Content;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.Storage;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Content;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters here
/// because the tests assert exact log counts and use the static Resources class.
/// </summary>
[Collection(EngineLogCollection.Name)]
public sealed class ResourceStoreAsyncTests : IDisposable
{
    private readonly AssetsFixture _assets = new();
    private readonly TempDir _data = new();
    private readonly ThreadRecordingBackend _backend = new();
    private readonly EngineRuntime _rt;

    public ResourceStoreAsyncTests()
    {
        _rt = new EngineRuntime(new EngineOptions { DataPath = _data.Path, AssetsPath = _assets.Root, Renderer = _backend });
    }

    public void Dispose()
    {
        // The runtime goes first, while the folders it was given still exist.
        _rt.Dispose();
        _data.Dispose();
        _assets.Dispose();
    }

    [Fact]
    public void AwaitsResumeOnTheMainThreadInsideStep()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var resumedOn = new List<int>();

        async Task<(string? Text, byte[]? Bytes, LevelInfo? Level, Texture2D? Star)> LoadAll()
        {
            var text = await Resources.LoadTextAsync("texts/hello.txt");
            resumedOn.Add(Environment.CurrentManagedThreadId);
            var bytes = await Resources.LoadBytesAsync("data/blob.bin");
            resumedOn.Add(Environment.CurrentManagedThreadId);
            var level = await Resources.LoadJsonAsync<LevelInfo>("data/level.json", JsonSerializerOptions.Web);
            resumedOn.Add(Environment.CurrentManagedThreadId);
            var star = await Resources.LoadTextureAsync("ui/star.png");
            resumedOn.Add(Environment.CurrentManagedThreadId);
            return (text, bytes, level, star);
        }

        // Runs on this thread up to the first unfinished await, then returns the pending task.
        var loading = LoadAll();

        // The read is done long before this, but nothing may resume until the frame loop runs.
        Thread.Sleep(200);
        Assert.False(loading.IsCompleted);
        Assert.Empty(resumedOn);

        var (text, bytes, level, star) = StepUntilDone(loading);
        Assert.Equal(AssetsFixture.HelloText, text);
        Assert.Equal(AssetsFixture.Blob, bytes);
        Assert.Equal("Meadow", level?.Name);
        Assert.Equal((64, 32), (star?.Width, star?.Height));
        // A cache hit: had this loaded again, the backend would hold two thread entries and the
        // last assertion would fail.
        Assert.Same(star, Resources.LoadTexture("ui/star.png"));
        Assert.Equal([mainThread, mainThread, mainThread, mainThread], resumedOn);
        Assert.Equal([mainThread], _backend.TextureThreads);
    }

    [Fact]
    public void AsyncFailuresCompleteWithNullAndAreLogged()
    {
        using var log = new LogCapture();

        var refused = _rt.Resources.LoadTextAsync("../secret.txt");
        // A refused path is settled at once, with no frame step needed.
        Assert.True(refused.IsCompletedSuccessfully);
        Assert.Null(StepUntilDone(refused));

        Assert.Null(StepUntilDone(_rt.Resources.LoadTextAsync("texts/none.txt")));
        Assert.Null(StepUntilDone(_rt.Resources.LoadBytesAsync("nowhere/none.bin")));
        Assert.Null(StepUntilDone(_rt.Resources.LoadJsonAsync<LevelInfo>("data/cut.json")));
        Assert.Null(StepUntilDone(_rt.Resources.LoadTextureAsync("ui/broken.png")));

        // The two missing files are warnings. The refused path, the cut JSON and the broken image
        // are errors, in call order because each load finishes before the next begins.
        Assert.Equal(2, log.Warnings.Count);
        Assert.Collection(
            log.Errors,
            e => Assert.Contains("'../secret.txt'", e, StringComparison.Ordinal),
            e => Assert.Contains("'data/cut.json'", e, StringComparison.Ordinal),
            e => Assert.Contains("'ui/broken.png'", e, StringComparison.Ordinal));
    }

    [Fact]
    public void OverlappingTextureLoadsShareOneTexture()
    {
        // Both loads are requested before any step, so the second cannot simply find the first
        // one's finished texture, yet the backend must be asked only once.
        var first = _rt.Resources.LoadTextureAsync("ui/icons/coin.png");
        var second = _rt.Resources.LoadTextureAsync("ui/icons/coin.png");

        var a = StepUntilDone(first);
        var b = StepUntilDone(second);

        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Single(_backend.TextureThreads);
    }

    [Fact]
    public void ACancelledLoadMakesNoTexture()
    {
        using var cts = new CancellationTokenSource();
        var loading = _rt.Resources.LoadTextureAsync("ui/star.png", cts.Token);
        // Cancelled before the first step, so the load has had no frame in which to create its
        // texture.
        cts.Cancel();

        Assert.Throws<TaskCanceledException>(() => StepUntilDone(loading));
        Assert.Empty(_backend.TextureThreads);
        Assert.Equal(0, _rt.Resources.CachedTextureCount);
    }

    private T StepUntilDone<T>(Task<T> task)
    {
        var clock = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            // Turns a load that never completes into a failure after ten seconds instead of a hung
            // test run.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "The load did not finish.");
            _rt.Step();
            Thread.Sleep(1);
        }

        // Unlike Result, this throws the task's own exception rather than an AggregateException,
        // which the cancellation test relies on.
        return task.GetAwaiter().GetResult();
    }
}
