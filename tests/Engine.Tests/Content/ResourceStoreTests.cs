/*
 * Covers the synchronous side of ResourceStore: what loads, what is cached, and how each kind of
 * failure is reported. Every test has a fresh store over a fresh fixture folder, with the null
 * backend standing behind the textures. Failures give null or false rather than an exception, and
 * the log level separates them: a missing file or wrong case is a warning, while a refused path or
 * undecodable content is an error.
 */
using System.Text.Json;
using Tolven.Engine.Content;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Content;

[Collection(EngineLogCollection.Name)]
public sealed class ResourceStoreTests : IDisposable
{
    private readonly AssetsFixture _assets = new();
    private readonly ResourceStore _store;

    public ResourceStoreTests()
    {
        _store = new ResourceStore(_assets.Root, new NullRenderBackend());
    }

    public void Dispose() => _assets.Dispose();

    [Fact]
    public void LoadsTextBytesJsonAndTextures()
    {
        Assert.Equal(AssetsFixture.HelloText, _store.LoadText("texts/hello.txt"));
        Assert.Equal(AssetsFixture.Blob, _store.LoadBytes("data/blob.bin"));

        // The file has lower-case names such as "moves", and the Web options match them to Moves
        // by ignoring case.
        var level = _store.LoadJson<LevelInfo>("data/level.json", JsonSerializerOptions.Web);
        Assert.NotNull(level);
        Assert.Equal(("Meadow", 25), (level.Name, level.Moves));
        Assert.Equal([3, 1], level.Goals);

        var star = _store.LoadTexture("ui/star.png");
        Assert.NotNull(star);
        Assert.Equal((64, 32), (star.Width, star.Height));
        Assert.True(_store.TryLoadTexture("ui/icons/coin.png", out var coin));
        Assert.Equal(16, coin.Width);

        Assert.True(_store.Exists("ui/icons/coin.png"));
        // A folder does not count as a resource, even though it exists on disk.
        Assert.False(_store.Exists("ui/icons"));
        Assert.False(_store.Exists("ui/none.png"));
    }

    [Fact]
    public void TexturesAreSharedUntilUnloadedAndFreedThen()
    {
        var first = _store.LoadTexture("ui/star.png")!;
        Assert.Same(first, _store.LoadTexture("ui/star.png"));

        Assert.True(_store.Unload("ui/star.png"));
        Assert.True(first.IsDisposed);
        // The first call removed the entry, so nothing is left to unload and the answer is false.
        Assert.False(_store.Unload("ui/star.png"));

        var second = _store.LoadTexture("ui/star.png")!;
        var coin = _store.LoadTexture("ui/icons/coin.png")!;
        // Unloading disposes the shared object for all its holders. A later load makes a new
        // texture and does not revive the old one.
        Assert.NotSame(first, second);
        Assert.False(second.IsDisposed);

        _store.UnloadAll();
        Assert.True(second.IsDisposed && coin.IsDisposed);
        Assert.Equal(0, _store.CachedTextureCount);
    }

    [Fact]
    public void MissingOrUnreadableResourcesGiveNullAndAWarning()
    {
        using var log = new LogCapture();

        Assert.Null(_store.LoadText("texts/none.txt"));
        Assert.False(_store.TryLoadBytes("nowhere/none.bin", out _));
        Assert.Null(_store.LoadJson<LevelInfo>("data/none.json"));
        Assert.False(_store.TryLoadJson<LevelInfo>("data/none.json", out _));
        Assert.Null(_store.LoadTexture("ui/none.png"));
        Assert.Null(_store.LoadBytes("texts")); // a folder, not a file

        Assert.Empty(log.Errors);
        // Six calls give six warnings. "data/none.json" is asked for twice and warned about twice,
        // so repeated misses are not merged.
        Assert.Equal(6, log.Warnings.Count);
        Assert.Contains(log.Warnings, w => w.Contains("'ui/none.png'", StringComparison.Ordinal));
        Assert.Equal(0, _store.CachedTextureCount);
    }

    /// <summary>
    /// Refusal depends on the form of the path, not on where it ends up: "./texts/hello.txt" and
    /// "texts//hello.txt" would both resolve to an existing file inside the root and are still
    /// turned down.
    /// </summary>
    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("texts/../../secret.txt")]
    [InlineData("texts/../hello.txt")]
    [InlineData("..\\secret.txt")]
    [InlineData("{secret}")] // its absolute path
    [InlineData("C:/secret.txt")]
    [InlineData("C:secret.txt")]
    [InlineData("//server/share/secret.txt")]
    [InlineData("texts//hello.txt")]
    [InlineData("./texts/hello.txt")]
    [InlineData("texts/")]
    [InlineData("")]
    public void PathsThatCouldLeaveTheRootAreRefused(string path)
    {
        // Attribute arguments must be constants, and the temp folder's path is known only at run
        // time, so the absolute path is put in here.
        path = path.Replace("{secret}", _assets.SecretPath, StringComparison.Ordinal);
        using var log = new LogCapture();

        Assert.Null(_store.LoadText(path));
        Assert.Null(_store.LoadBytes(path));
        Assert.Null(_store.LoadTexture(path));
        Assert.False(_store.Exists(path));

        // One error for each of the four calls. Exists logs a refusal too, though it stays silent
        // about a file that is merely missing or differs in case.
        Assert.Equal(4, log.Errors.Count);
        Assert.All(log.Errors, e => Assert.Contains($"'{path}' refused", e, StringComparison.Ordinal));
    }

    /// <summary>
    /// Three ways to fail: JSON that stops midway, valid JSON that is an array where an object is
    /// needed, and plain text.
    /// </summary>
    [Theory]
    [InlineData("data/cut.json")]
    [InlineData("data/wrong-shape.json")]
    [InlineData("texts/hello.txt")]
    public void MalformedJsonIsAnErrorNamingThePath(string path)
    {
        using var log = new LogCapture();

        Assert.Null(_store.LoadJson<LevelInfo>(path));
        Assert.False(_store.TryLoadJson<LevelInfo>(path, out _));

        Assert.Equal(2, log.Errors.Count);
        Assert.All(log.Errors, e => Assert.Contains($"'{path}'", e, StringComparison.Ordinal));
    }

    [Fact]
    public void AnUndecodableImageIsAnErrorAndNotCached()
    {
        using var log = new LogCapture();

        Assert.Null(_store.LoadTexture("ui/broken.png"));

        // Exactly one error, and no cache entry left behind for the failed image.
        Assert.Contains("'ui/broken.png'", Assert.Single(log.Errors), StringComparison.Ordinal);
        Assert.Equal(0, _store.CachedTextureCount);
    }

    [Fact]
    public void NamesMustMatchInCase()
    {
        // Forced on so the listing check itself runs here too, not only on case-blind file systems.
        _store.CheckExactCase = true;
        using var log = new LogCapture();

        Assert.Equal(AssetsFixture.HelloText, _store.LoadText("texts/hello.txt"));
        Assert.NotNull(_store.LoadTexture("ui/icons/coin.png"));
        // The wrong case is tried in the folder name first and then in the file name, since each
        // part of the path has to match.
        Assert.Null(_store.LoadText("Texts/hello.txt"));
        Assert.Null(_store.LoadText("texts/Hello.txt"));
        Assert.False(_store.Exists("UI/icons/coin.png"));
        // Only the two LoadText calls warn. Exists answers false without logging.
        Assert.Equal(2, log.Warnings.Count);
    }
}
