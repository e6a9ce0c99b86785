/*
 * Checks when a texture's pixels can be read and when they reach the backend. Each test gets its
 * own runtime over a RecordingBackend, whose list of uploads shows what Apply sent.
 */
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Sprites;

public sealed class TextureTests : IDisposable
{
    private readonly RecordingBackend _backend = new();
    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives each one a folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));
    private readonly EngineRuntime _rt;

    public TextureTests()
    {
        _rt = new EngineRuntime(new EngineOptions { Renderer = _backend, DataPath = _dir });
    }

    public void Dispose()
    {
        // The runtime goes first, so that it is done with the folder before it is deleted. Delete
        // throws if the folder does not exist.
        _rt.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void PixelsWrittenAndAppliedAreUploadedThroughTheBackend()
    {
        var image = new ImageData(4, 2);
        image.Fill(Color.Blue);
        var texture = Texture2D.Create("dyn", image);
        Assert.True(texture.IsReadable);
        Assert.Equal(Color.Blue, texture.GetPixel(3, 1));

        texture.SetPixel(3, 1, Color.Red);
        // Still empty: neither Create nor SetPixel counts as an upload, only Apply does.
        Assert.Empty(_backend.Uploads);
        texture.Apply();

        var (uploaded, pixels) = Assert.Single(_backend.Uploads);
        Assert.Same(texture, uploaded);
        Assert.Equal(Color.Red, pixels.GetPixel(3, 1));
        Assert.Equal(Color.Blue, pixels.GetPixel(2, 1));
    }

    [Fact]
    public void ATextureMadeWithoutPixelsCannotBeReadOrApplied()
    {
        var texture = _backend.CreateTexture("gpu-only", new ImageData(2, 2));
        Assert.False(texture.IsReadable);
        // Assert.Throws wants the exact type, so the derived ObjectDisposedException would not
        // pass here.
        Assert.Throws<InvalidOperationException>(() => texture.GetPixel(0, 0));
        Assert.Throws<InvalidOperationException>(() => texture.Apply());

        var readable = Texture2D.Create("r", new ImageData(2, 2));
        readable.Dispose();
        Assert.Throws<ObjectDisposedException>(() => readable.Apply());
    }
}
