/*
 * Checks the conversions between pixels, millimetres, world units and canvas units, and where the
 * screen density comes from. Tests replace the static native facts, and for Android the Java
 * bridge too, before asking for a density. Those that need a camera build an engine runtime with a
 * fixed-size null renderer, which Dispose later shuts down.
 */
using Larkmoor;
using Larkmoor.Native;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Platform.Native;
using QD = VornModule.SpriteRoot.QDTool;

namespace Tolven.Game.Tests.Util.Display;

[Collection(CoreLogCollection.Name)]
public sealed class DisplayMetricsTests : IDisposable
{
    private readonly CoreScope _core = new();
    private EngineRuntime? _runtime;

    public void Dispose()
    {
        // Stays null in tests that never call the Camera helper.
        _runtime?.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// A reported density of 0 counts as unknown. At 160 dots per inch, 160 pixels are one inch,
    /// hence 25.4 mm.
    /// </summary>
    [Fact]
    public void UnknownDensityFallsBackTo160()
    {
        NativeInterface.ResetState(facts: new NoDensity());

        Assert.Equal(160f, QD.GetScreenDPI());
        Assert.Equal(25.4f, QD.ConvertPixelToMillimeter(Camera(1000, 1000), 160f), 4);
    }

    [Fact]
    public void DesktopDensityComesFromTheNativeDefaults()
    {
        Assert.Equal(NativeEngineFacts.DesktopDpi, QD.GetScreenDPI());
    }

    /// <summary>
    /// Two reads give one construction and one getMetrics call but two ydpi calls, so the metrics
    /// object is kept while the density is read from it again each time.
    /// </summary>
    [Fact]
    public void OnAndroidTheDensityIsTheMetricsVerticalDpi_MetricsMadeOnceThroughTheActivity()
    {
        var java = new FakeJava();
        java.Answers["getWindowManager"] = _ => "windowManager";
        java.Answers["getDefaultDisplay"] = _ => "display";
        java.Answers["ydpi"] = _ => 440f;
        AndroidExt.ResetState(java);
        NativeInterface.ResetState(facts: new Android());

        Assert.Equal(440f, QD.GetScreenDPI());
        Assert.Equal(440f, QD.GetScreenDPI());

        Assert.Equal(
            new[] { "new android.util.DisplayMetrics", "getWindowManager", "getDefaultDisplay", "getMetrics", "ydpi", "ydpi" },
            java.Calls.Select(c => c.Method));
        // The object filled by getMetrics must be the very one that is kept, or later ydpi reads
        // would come from unfilled metrics.
        Assert.Same(QD.DisplayMetrics, java.Calls.Single(c => c.Method == "getMetrics").Args.Single());
    }

    /// <summary>
    /// Without an activity the failure is logged and the engine's density is used. Once an activity
    /// exists the next call gives 320, so the failed attempt must not leave a half-made metrics
    /// object behind.
    /// </summary>
    [Fact]
    public void AndroidMetricsThatCannotBeReadAreLogged_TheEngineDensityStands_AndNothingIsKept()
    {
        var java = new FakeJava { CurrentActivity = null };
        AndroidExt.ResetState(java);
        NativeInterface.ResetState(facts: new Android());

        Assert.Equal(NativeEngineFacts.DesktopDpi, QD.GetScreenDPI());
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("currentActivity is null", StringComparison.Ordinal));

        java.CurrentActivity = new object();
        java.Answers["getWindowManager"] = _ => "windowManager";
        java.Answers["getDefaultDisplay"] = _ => "display";
        java.Answers["ydpi"] = _ => 320f;
        Assert.Equal(320f, QD.GetScreenDPI());
    }

    /// <summary>
    /// An orthographic size of 5 is half the view height, so 10 units span 1000 pixels and one
    /// pixel is 0.01. Two millimetres are 2 × 160 / 25.4, about 12.6 pixels or 0.126 units.
    /// </summary>
    [Fact]
    public void WorldLengthsFollowTheOrthographicSize()
    {
        NativeInterface.ResetState(facts: new NoDensity());
        var cam = Camera(800, 1000);

        Assert.Equal(0.01f, QD.ConvertPixelToWorldLength(cam, 1f), 5);
        Assert.Equal(0.01f * (160f / 25.4f) * 2f, QD.ConvertMillimeterToWorldLength(cam, 2f), 5);
    }

    [Fact]
    public void MissingCameraAnswersMinusOneAfterTheAssertion()
    {
        Assert.Equal(-1f, QD.ConvertPixelToMillimeter(null, 1f));
        Assert.Equal(-1f, QD.ConvertPixelToWorldLength(null, 1f));
        Assert.Equal(-1f, QD.ConvertMillimeterToWorldLength(null, 1f));
        Assert.Equal(3, _core.ForwardedTexts.Count(t => t.Contains("Camera is null")));
    }

    /// <summary>
    /// Both cases expect 2400 / 1280 = 1.875, from the width in landscape and the height in
    /// portrait. MatchWidthOrHeight is 1 throughout, so the longer side decides and not that
    /// setting. The shorter side would give 1080 / 720 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 1.875f)]
    [InlineData(1080, 2400, 2400f / 1280f)]
    public void CanvasRateUsesTheLongerMatchingSide(int width, int height, float expected)
    {
        Camera(width, height);
        var scaler = new GameObject("canvas").AddComponent<CanvasScaler>();
        scaler.ReferenceWidth = width > height ? 1280 : 720;
        scaler.ReferenceHeight = width > height ? 720 : 1280;
        scaler.MatchWidthOrHeight = 1f;

        Assert.Equal(expected, QD.GetRateCanvasPixel(scaler), 4);
        Assert.Equal(-1f, QD.GetRateCanvasPixel(null));
    }

    /// <summary>
    /// Call this at most once per test: a second call would replace the stored runtime, and Dispose
    /// would then end just the later one. The camera can be added only after the runtime exists.
    /// </summary>
    private Camera Camera(int width, int height)
    {
        _runtime = new EngineRuntime(new EngineOptions
        {
            Renderer = new NullRenderBackend(width, height),
            DataPath = Path.Combine(Path.GetTempPath(), "tolven-display-" + Guid.NewGuid().ToString("N")),
        });
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        return cam;
    }

    /// <summary>
    /// Leaves the density at the base default, which is the fallback expected when the Java metrics
    /// cannot be read.
    /// </summary>
    private sealed class Android : NativeEngineFacts
    {
        public override bool IsAndroid => true;
    }

    private sealed class NoDensity : NativeEngineFacts
    {
        public override float ScreenDpi => 0f;
    }
}
