/*
 * Tests the texture helpers of QDTool and the RenderTextureCamera component against the test
 * engine. Each test gets a fresh core scope and runtime, because xUnit builds a new instance of
 * the class per test and disposes it afterwards. Filled makes the single-coloured textures whose
 * pixels are then compared exactly.
 */
using QDCommon;
using Tolven.Engine.Rendering;
using VornPlatform;
using VornPlatform.Diagnostics;
using CoreTool = VornModule.Core.QDTool;

namespace Tolven.Game.Tests.Util.Textures;

[Collection(CoreLogCollection.Name)]
public sealed class TextureToolTests : IDisposable
{
    private static readonly Color Red = new(255, 0, 0);
    private static readonly Color Green = new(0, 255, 0);

    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    /// <summary>
    /// Undoes the fields in reverse order of their creation, so the runtime goes while the core
    /// scope still stands.
    /// </summary>
    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void PackedColoursRoundTrip()
    {
        // The packed order is alpha, red, green, blue from the top byte down: 0x80 is the alpha
        // and 0xFF the red.
        var color = QDTool.UIntToColor(0x80FF4020u);

        Assert.Equal(new Color(0xFF, 0x40, 0x20, 0x80), color);
        Assert.Equal(0x80FF4020u, QDTool.ColorToUInt(color));
    }

    [Fact]
    public void TwoTexturesFillTheUpperHalfLeftToRight()
    {
        // The target starts green so that the clear pixel read at (1, 3) proves the merge wipes
        // what the tiles do not cover.
        var target = Filled(4, 4, Green);

        Assert.Equal(VornConstants.Success, QDTool.MergeTexture2D(target, [Filled(2, 2, Red), Filled(2, 2, Green)], 2, 2));

        // GetPixel counts rows from the top.
        Assert.Equal(Red, target.GetPixel(0, 0));
        Assert.Equal(Green, target.GetPixel(3, 1));
        Assert.Equal(Color.Clear, target.GetPixel(1, 3));
        Assert.Equal(VornConstants.Fail, QDTool.MergeTexture2D(target, [Filled(1, 1, Red), Filled(1, 1, Red)], 1, 1));
    }

    [Fact]
    public void OpaqueKeepsTheColour()
    {
        var texture = Filled(2, 1, new Color(10, 20, 30, 40));

        Assert.Equal(VornConstants.Success, QDTool.ConvertToNonTransparent(texture));
        Assert.Equal(new Color(10, 20, 30, 255), texture.GetPixel(1, 0));
    }

    [Fact]
    public void CaptureCameraTurnsItsCameraOffAndCapturesItsSize()
    {
        var go = new GameObject("capture");
        var camera = go.AddComponent<Camera>();
        var capture = go.AddComponent<RenderTextureCamera>();

        Assert.False(camera.Enabled);
        var texture = capture.BuildTexture2D()!;
        Assert.Equal((256, 256), (texture.Width, texture.Height));
        Assert.Equal(VornConstants.Success, capture.Clear());

        // The ref overload fills a texture of matching size in place, so the same object must come
        // back; the 2 by 2 one below does not match 256 by 256 and is refused with a warning.
        Texture2D into = texture;
        Assert.Equal(VornConstants.Success, capture.BuildTexture2D(ref into));
        Assert.Same(texture, into);

        Texture2D wrong = Filled(2, 2, Red);
        Assert.Equal(VornConstants.Fail, capture.BuildTexture2D(ref wrong));
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Level == LogLevel.Warning && l.Text.Contains("render texture", StringComparison.Ordinal));
    }

    [Fact]
    public void FullScreenCaptureTakesTheWindowSize()
    {
        var go = new GameObject("capture");
        // The object is inactive while the component is added and the flag set, so the flag is in
        // place when activation starts the component.
        go.SetActive(false);
        go.AddComponent<Camera>();
        var capture = go.AddComponent<RenderTextureCamera>();
        capture.useFullScreen = true;
        go.SetActive(true);

        Assert.Equal((Screen.Width, Screen.Height), (capture.width, capture.height));
    }

    /// <summary>
    /// Scales the byte channels to the 0 to 1 floats that CreateDummyTexture takes; 255 becomes 1.
    /// </summary>
    private static Texture2D Filled(int width, int height, Color color) =>
        CoreTool.CreateDummyTexture(width, height, new VornModule.Core.FloatColor(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f))!;
}
