/*
 * Checks how a device is put into a memory class and which display settings follow, at set-up and
 * on a low-memory warning. FakeDevice supplies the facts and records each setting as a short text,
 * so tests compare lists instead of touching the real display. QualitySettingHandler and
 * LowMemoryHandler keep static state; Use therefore resets both before it installs a device, and
 * has to come before Initialize or a read of State. Time moves only when a test sets Now.
 */
using Tolven.Optimization;
using VornPlatform;

namespace Tolven.Game.Tests.Services.Quality;

/// <summary>A device whose facts are given, which records what the quality set-up changes.</summary>
internal sealed class FakeDevice : DeviceFacts
{
    public List<string> Changes { get; } = new();

    public bool Android { get; init; } = true;

    public string Model { get; init; } = "Pixel 8";

    public int SystemMb { get; init; } = 8192;

    public int GraphicsMb { get; init; } = 4096;

    /// <summary>
    /// The clock in seconds. LowMemoryHandler measures from its first use, so a test gives the
    /// start value before Initialize and advances it before raising a warning.
    /// </summary>
    public double Now { get; set; }

    public override bool IsAndroid => Android;

    public override string DeviceModel => Model;

    public override int SystemMemoryMegabytes => SystemMb;

    public override int GraphicsMemoryMegabytes => GraphicsMb;

    public override double RealtimeSinceStartup => Now;

    public override (long Allocated, long Reserved) MemoryFigures => (512L * 1024 * 1024, 768L * 1024 * 1024);

    public override float ScreenDpi => 400f;

    public override void SetTargetFrameRate(int fps) => Changes.Add("fps " + fps);

    public override void SelectQualityPreset(int index) => Changes.Add("preset " + index);

    public override void SetMaximumShaderLevelOfDetail(int level) => Changes.Add("shader " + level);

    /// <summary>
    /// The invariant format keeps the decimal point whatever the machine's culture, so the text
    /// matches "dpi 0.3".
    /// </summary>
    public override void SetResolutionScaling(float fixedDpiFactor) => Changes.Add("dpi " + fixedDpiFactor.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));

    public override void RestartFullScreen() => Changes.Add("fullscreen");
}

[Collection(CoreLogCollection.Name)]
public sealed class QualitySettingTests : IDisposable
{
    /// <summary>
    /// The whole low set-up in the order it is applied; Assert.Equal compares order as well as
    /// content, so moving a step in the handler breaks these tests.
    /// </summary>
    private static readonly string[] LowSettings = ["preset 1", "dpi 0.3", "fullscreen", "shader 199", "fps 45"];

    private readonly CoreScope _core = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the level from before the
    /// constructor changes it; Dispose puts it back.
    /// </summary>
    private readonly VornPlatform.Diagnostics.LogLevel _level = VornPlatform.Diagnostics.VornLogger.CurrentLogLevel;

    public QualitySettingTests() => VornPlatform.Diagnostics.VornLogger.SetCurrentLogLevel(VornPlatform.Diagnostics.LogLevel.Log);

    public void Dispose()
    {
        LowMemoryHandler.ResetState();
        QualitySettingHandler.ResetState();
        VornPlatform.Diagnostics.VornLogger.SetCurrentLogLevel(_level);
        _core.Dispose();
    }

    private static FakeDevice Use(FakeDevice device)
    {
        // The resets come first so that a class worked out for an earlier device is not kept for
        // the new one; one test calls Use twice for this reason.
        QualitySettingHandler.ResetState();
        LowMemoryHandler.ResetState();
        QualitySettingHandler.Facts = device;
        return device;
    }

    /// <summary>
    /// Joins three places a log line can end up in and reads them afresh on each access.
    /// Assert.Single on it thus demands one line across the three together.
    /// </summary>
    private IEnumerable<string> Logged => _core.Tap.DebuggerLines.Select(l => l.Text).Concat(_core.ForwardedTexts).Concat(_core.Tap.Console.Select(l => l.Text));

    /// <summary>
    /// The rows sit on the limits: 3072 MB of system memory is Prohibit and 3073 is not; 1024 MB of
    /// graphics memory is Low and 1025 is Normal. Unknown graphics memory counts as Normal, a
    /// listed model outweighs plentiful memory, and off Android even 1024 and 512 MB give Normal.
    /// </summary>
    public static TheoryData<bool, string, int, int, LowMemoryState> Classes => new()
    {
        { true, "Pixel 8", 3072, 4096, LowMemoryState.Prohibit },
        { true, "Pixel 8", 3073, 4096, LowMemoryState.Normal },
        { true, "Pixel 8", 3073, 1024, LowMemoryState.Low },
        { true, "Pixel 8", 3073, 1025, LowMemoryState.Normal },
        { true, "Pixel 8", 8192, DeviceFacts.Unknown, LowMemoryState.Normal },
        { true, "Samsung Galaxy A10s", 8192, 4096, LowMemoryState.Prohibit },
        { true, "SM Galaxy Tab S9", 8192, 4096, LowMemoryState.Prohibit }, // "tab,galaxy": fragments in any order
        { true, "vivo X100", 12288, 8192, LowMemoryState.Prohibit },
        { true, "Galaxy S24", 12288, 8192, LowMemoryState.Normal },
        { true, "Redmi Note 9", 8192, 4096, LowMemoryState.Normal }, // "redmi,9a" needs both
        { false, "Galaxy A10s", 1024, 512, LowMemoryState.Normal },
    };

    [Theory]
    [MemberData(nameof(Classes))]
    public void TheClass_ComesFromTheModelListThenSystemThenGraphicsMemory(bool android, string model, int systemMb, int graphicsMb, LowMemoryState expected)
    {
        Use(new FakeDevice { Android = android, Model = model, SystemMb = systemMb, GraphicsMb = graphicsMb });
        Assert.Equal(expected, QualitySettingHandler.State);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AListedModelWithPlentyOfMemory_IsProhibit_WhetherTheClassIsReadBeforeOrAfterTheSetUp(bool readFirst)
    {
        var device = Use(new FakeDevice { Model = "Galaxy A10s", SystemMb = 12288, GraphicsMb = 8192 });
        // Reading State first works out the class early. Initialize must then still apply the low
        // settings, and the model line must appear once and not once per reading.
        if (readFirst)
        {
            Assert.Equal(LowMemoryState.Prohibit, QualitySettingHandler.State);
        }

        Assert.Equal(VornConstants.Success, QualitySettingHandler.Initialize());
        Assert.Equal(LowMemoryState.Prohibit, QualitySettingHandler.State);
        Assert.Equal(LowSettings, device.Changes);
        Assert.Single(Logged, l => l.Contains(QualitySettingHandler.ModelLogPrefix + "galaxy a10s", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSetUp_GivesANormalDevice60Frames_AndAWeakOneTheLowSettingsOnce()
    {
        var normal = Use(new FakeDevice());
        QualitySettingHandler.Initialize();
        Assert.Equal(["fps 60"], normal.Changes);

        // Graphics memory of 1024 MB makes the class Low while system memory is ample. The low
        // settings are applied once: a further SetLow returns Fail and changes nothing.
        var low = Use(new FakeDevice { GraphicsMb = 1024 });
        QualitySettingHandler.Initialize();
        Assert.Equal(LowSettings, low.Changes);
        Assert.Equal(VornConstants.Fail, QualitySettingHandler.SetLow());
        Assert.Equal(LowSettings, low.Changes);
    }

    [Fact]
    public void ThisDesktop_IsNormal_WithNoModelLine_AndGets60Frames()
    {
        // No device is installed here, so after the reset Facts describes the machine that runs
        // the test.
        QualitySettingHandler.ResetState();
        Assert.False(QualitySettingHandler.Facts.IsAndroid);
        Assert.Equal(LowMemoryState.Normal, QualitySettingHandler.State);
        Assert.DoesNotContain(Logged, l => l.Contains(QualitySettingHandler.ModelLogPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void TwoWarnings5SecondsApart_LogOneLine_AndDropToTheLowSettingsOnce()
    {
        var device = Use(new FakeDevice { Now = 100 });
        QualitySettingHandler.Initialize();
        LowMemoryHandler.Initialize();
        // Drops the "fps 60" of the normal set-up, so the list holds just what the warnings cause.
        device.Changes.Clear();

        // The first warning comes 11 seconds after the start at 100 and is logged; the second
        // follows 5 seconds later and adds neither a line nor a setting. The logged class is still
        // Normal, because the warning changes the settings and not the class.
        device.Now = 111;
        device.RaiseLowMemory();
        device.Now = 116;
        device.RaiseLowMemory();

        Assert.True(LowMemoryHandler.WarnedMemoryLow);
        Assert.True(Tolven.Economy.RewardAd.WarnedMemoryLow(), "after the warning no rewarded video is offered");
        Assert.Equal(LowSettings, device.Changes);
        // 512 MiB and 768 MiB, multiplied by 9.537e-7 (a hair over one in 1,048,576) and cut.
        var line = Assert.Single(Logged, l => l.Contains("LowMemoryHandler.OnLowMemory:", StringComparison.Ordinal));
        Assert.Contains("LowMemoryHandler.OnLowMemory:512/768, LowMemoryState:Normal", line, StringComparison.Ordinal);
    }

    [Fact]
    public void AWarningWithinTenSecondsOfFirstUse_LogsNothing_ButStillAppliesTheLowSettings()
    {
        var device = Use(new FakeDevice { Now = 50 });
        LowMemoryHandler.Initialize();
        // 9.9 seconds after the start at 50, just inside the ten seconds in which no line is
        // written; the settings drop all the same.
        device.Now = 59.9;
        device.RaiseLowMemory();

        Assert.Contains("fps 45", device.Changes);
        Assert.DoesNotContain(Logged, l => l.Contains("LowMemoryHandler.OnLowMemory:", StringComparison.Ordinal));
    }

    [Fact]
    public void SubscribingTwice_AnswersEachWarningOnce()
    {
        var device = Use(new FakeDevice { Now = 0 });
        LowMemoryHandler.Initialize();
        LowMemoryHandler.Initialize();
        // Twenty seconds is past the quiet start, so the warning is logged, and a doubled
        // subscription must not double the line.
        device.Now = 20;
        device.RaiseLowMemory();
        Assert.Single(Logged, l => l.Contains("LowMemoryHandler.OnLowMemory:", StringComparison.Ordinal));
    }
}
