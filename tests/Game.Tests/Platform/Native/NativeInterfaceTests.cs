/*
 * Checks the static native facade itself: what it forwards, caches, logs and returns when the
 * implementation behind it fails. Each test starts with a recording implementation and settable
 * engine facts; some swap in DummyExt or MacExt through Use. Hooks on the facade's state stand in
 * for recover points, the platform's start and the display metrics. Because the facade is static,
 * Use has to reset it before a test relies on its caches or hooks.
 */
using System.Numerics;
using Larkmoor;
using Larkmoor.Native;
using VornPlatform;

namespace Tolven.Game.Tests.Platform.Native;

[Collection(CoreLogCollection.Name)]
public sealed class NativeInterfaceTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly RecordingNative _native = new();
    private readonly FakeFacts _facts = new();
    private readonly List<string> _recoverPoints = new();
    /// <summary>
    /// Read through a lambda, so a test can change it midway and the facade sees the new value.
    /// </summary>
    private bool _initialized;

    public NativeInterfaceTests()
    {
        Use(_native);
    }

    public void Dispose() => _core.Dispose();

    private void Use(NativeInterfaceBase impl)
    {
        // The reset comes first and the hooks are then set on the state it leaves behind.
        NativeInterface.ResetState(impl, _facts);
        NativeInterface.State.SetRecoverPoint = _recoverPoints.Add;
        NativeInterface.State.IsPlatformInitialized = () => _initialized;
    }

    [Fact]
    public void Locale_is_asked_again_after_an_empty_answer_and_kept_after_the_first_real_one()
    {
        _native.Locales.Enqueue("");
        _native.Locales.Enqueue("US");
        // Must stay in the queue: US is the first real answer and is cached, so only two of the
        // three calls below reach the implementation.
        _native.Locales.Enqueue("JP");

        Assert.Equal("", NativeInterface.GetCurrentLocaleID());
        Assert.Equal("US", NativeInterface.GetCurrentLocaleID());
        Assert.Equal("US", NativeInterface.GetCurrentLocaleID());
        Assert.Equal(2, _native.Calls.Count(c => c == "GetCurrentLocaleID"));
    }

    /// <summary>
    /// The diagonal in inches is the root of (width/dpi)² + (height/dpi)², and 6.0 already counts
    /// as a tablet. For example, 280 × 384 at 80 is 3.5 × 4.8 inches, about 5.94, so it is not one,
    /// while 1080 × 1920 at 420 gives about 5.2.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 420f, false)]
    [InlineData(1600, 2560, 320f, true)]
    [InlineData(360, 480, 80f, true)] // 4.5 × 6 inches: 7.5
    [InlineData(288, 384, 80f, true)] // 3.6 × 4.8 inches: exactly 6.0
    [InlineData(280, 384, 80f, false)]
    public void Tablet_test_uses_the_diagonal_of_the_display_metrics_on_android(int width, int height, float dpi, bool tablet)
    {
        _facts.Android = true;
        NativeInterface.State.ReadDisplayMetrics = () => (width, height, dpi, dpi);

        Assert.Equal(tablet, NativeInterface.IsTablet());
    }

    [Fact]
    public void Off_android_no_device_is_a_tablet_and_no_metrics_are_read()
    {
        var reads = 0;
        // These metrics would make a tablet, about 9.4 inches, so the false below can only come
        // from the platform check.
        NativeInterface.State.ReadDisplayMetrics = () => { reads++; return (1600, 2560, 320f, 320f); };

        Assert.False(NativeInterface.IsTablet());
        Assert.Equal(0, reads);
    }

    [Fact]
    public void Screen_density_is_cached_unless_it_is_zero_and_a_failure_value_stays_cached()
    {
        _facts.Dpi = () => 0f;
        Assert.Equal(0f, NativeInterface.ScreenDPI);
        Assert.Equal(0f, NativeInterface.ScreenDPI);
        // Zero is treated as not known yet, so both calls went to the engine.
        Assert.Equal(2, _facts.DpiReads);

        _facts.Dpi = () => throw new InvalidOperationException("no density");
        // The exception becomes the failure value. As that is not zero it is cached, and the valid
        // 160 set next is never read.
        Assert.Equal(-1.0e9f, NativeInterface.ScreenDPI);
        _facts.Dpi = () => 160f;
        Assert.Equal(-1.0e9f, NativeInterface.ScreenDPI);
    }

    [Fact]
    public void Open_url_with_an_empty_url_logs_sets_its_recover_point_forwards_and_succeeds()
    {
        // The recording implementation answers Fail here, so Success shows that the facade does
        // not pass this status on.
        Assert.Equal(VornConstants.Success, NativeInterface.OpenURL(""));

        Assert.Contains(_core.Errors(), e => e.Contains("NativeInterface.OpenURL url instance is null or empty"));
        Assert.Equal(new[] { "openurl" }, _recoverPoints);
        Assert.Contains("OpenURL:", _native.Calls);
    }

    [Fact]
    public void Alert_with_links_sets_its_recover_point_only_after_the_platform_start_but_shows_either_way()
    {
        NativeInterface.ShowAlertWithLinks("t", "m", "ok", new[] { "a" }, new[] { "https://a" }, null);
        Assert.Empty(_recoverPoints);

        // Only the recover point depends on the platform's start; the alert is forwarded both
        // times.
        _initialized = true;
        NativeInterface.ShowAlertWithLinks("t", "m", "ok", new[] { "a" }, new[] { "https://a" }, null);
        Assert.Equal(new[] { "alert" }, _recoverPoints);
        Assert.Equal(2, _native.Calls.Count(c => c == "ShowAlertWithLinks"));
    }

    [Fact]
    public void Store_permission_and_can_open_calls_set_no_recover_point_and_pass_on_the_answers()
    {
        Assert.Equal(VornConstants.Success, NativeInterface.OpenStore("app"));
        Assert.Equal(VornConstants.Success, NativeInterface.GrantPermission("p", null));
        // An arbitrary code from the recording implementation: unlike the statuses above, this
        // answer is passed through unchanged.
        Assert.Equal(7, NativeInterface.HasPermission("p"));
        Assert.True(NativeInterface.CanOpenURL("https://a"));

        Assert.Empty(_recoverPoints);
        Assert.Contains("OpenStore:app", _native.Calls);
    }

    [Fact]
    public void A_throwing_implementation_is_logged_and_gives_the_failure_value_of_each_result_kind_but_statuses_stay_success()
    {
        _native.Throws = true;

        Assert.Equal(VornConstants.Success, NativeInterface.OpenURL("https://a"));
        Assert.Equal(VornConstants.Fail, NativeInterface.HasPermission("p"));
        Assert.False(NativeInterface.CanOpenURL("https://a"));
        Assert.Null(NativeInterface.VendorIdentifier());
        // The recording implementation would answer (3, 4), so zero is the facade's own failure
        // value.
        Assert.Equal(Vector2.Zero, NativeInterface.GetDeviceSize());
        Assert.Equal(-1.0e9f, NativeInterface.GetUsedMemoryByMegabytes());
        // Six facade calls were made and each must log its exception exactly once.
        Assert.Equal(6, _core.Tap.ForwardedExceptions.Count(e => e.Exception.Message == "native failed"));
    }

    [Fact]
    public void The_contract_defaults_need_no_native_code()
    {
        Use(new DummyExt());
        Texture2DHolder got = new();

        Assert.Equal("KR", NativeInterface.GetCurrentLocaleID());
        Assert.Equal("empty", NativeInterface.VendorIdentifier());
        Assert.True(NativeInterface.CanOpenURL("x"));
        Assert.True(NativeInterface.HasCamera());
        // A large positive figure, so the default cannot be mistaken for the failure value, which
        // is -1.0e9.
        Assert.Equal(1.0e9f, NativeInterface.GetUsedMemoryByMegabytes());
        Assert.Equal(1.0e9f, NativeInterface.GetAvailableMemoryByMegabytes());
        Assert.Equal("Unknown", NativeInterface.GetWebViewVersion());
        // This comes from the fake engine facts, not from the implementation.
        Assert.Equal("1.2.3", NativeInterface.GetBundleVersion());
        Assert.Equal(0, NativeInterface.HasPermission("p"));
        Assert.Equal(VornConstants.Success, NativeInterface.ChoosePhotoAlbum(t => { got.Called = true; got.Texture = t; }));
        Assert.True(got.Called);
        Assert.Null(got.Texture);

        // The callback is never run, since a throw from it would show in the empty error list
        // checked at the end. The call succeeds and leaves only a console line.
        Assert.Equal(VornConstants.Success, NativeInterface.SystemAlert("Title", "m", "ok", null, _ => throw new InvalidOperationException("never called")));
        Assert.Contains(_core.Tap.Console, l => l.Text == "SystemAlert Title Fail : Not Impl.");
        NativeInterface.ShowWebPage("https://example.org/");
        // With no web view of its own, the default hands the page to the engine's URL opener.
        Assert.Equal(new[] { "https://example.org/" }, _facts.Opened);
        Assert.Empty(_core.Errors());
    }

    /// <summary>
    /// Tabs and repeated spaces are removed along with the parentheses; letters keep their case.
    /// </summary>
    [Theory]
    [InlineData("Tolven Studio (Mac)", "TolvenStudioMac")]
    [InlineData("one\ttwo  three", "onetwothree")]
    public void Mac_vendor_id_is_the_device_name_without_blanks_or_parentheses(string device, string expected)
    {
        _facts.Device = device;
        Use(new MacExt());

        Assert.Equal(expected, NativeInterface.VendorIdentifier());
    }

    [Fact]
    public void Mac_vendor_id_falls_back_when_the_name_cannot_be_read()
    {
        // A null name makes the id impossible to derive, so the fixed text is returned instead.
        _facts.Device = null!;
        Use(new MacExt());

        Assert.Equal("MacExt", NativeInterface.VendorIdentifier());
    }

    /// <summary>
    /// Keeps whether the callback ran apart from what it got, because a null texture alone could
    /// mean either.
    /// </summary>
    private sealed class Texture2DHolder
    {
        public bool Called { get; set; }

        public Tolven.Engine.Rendering.Texture2D? Texture { get; set; }
    }
}
