/*
 * Checks AndroidExt, the bridge between the game and its Java plugin, without a device. FakeFacts
 * says whether the platform is Android, and FakeJava records plugin calls, supplies scripted
 * answers and exposes the listener that AndroidExt hands over. A typical test makes a request,
 * then plays the plugin's part by calling that listener, and checks which callback ran. The bridge
 * keeps static state, which the constructor resets with the fakes before each test.
 */
using Larkmoor;
using Larkmoor.Native;
using Tolven.Engine.Storage;
using VornPlatform;

namespace Tolven.Game.Tests.Platform.Native;

[Collection(CoreLogCollection.Name)]
public sealed class AndroidExtTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _rt = new();
    private readonly FakeFacts _facts = new() { Android = true };
    private readonly FakeJava _java = new();
    private readonly AndroidExt _ext = new();
    private readonly List<bool> _answers = new();

    public AndroidExtTests()
    {
        // Both resets are needed: the first puts in the instance under test and the platform
        // facts, the second the fake plugin.
        NativeInterface.ResetState(_ext, _facts);
        AndroidExt.ResetState(_java);
    }

    public void Dispose()
    {
        _rt.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// A lazy query over the tap, so each use sees the lines written up to that moment.
    /// </summary>
    private IEnumerable<string> Console => _core.Tap.Console.Select(l => l.Text);

    [Fact]
    public void Off_android_the_locale_is_KR_and_android_only_requests_fail_without_a_plugin_call()
    {
        // Changed after the facts were handed over, so the bridge must read the flag at call time
        // and not keep a copy.
        _facts.Android = false;

        Assert.Equal("KR", _ext.GetCurrentLocaleID());
        Assert.Equal(VornConstants.Fail, _ext.ShowAlert("t", "m", "ok", "no", _answers.Add));
        Assert.Equal(VornConstants.Fail, _ext.ShowAlertWithLinks("t", "m", "ok", new[] { "a" }, new[] { "u" }, _answers.Add));
        Assert.Equal(VornConstants.Fail, _ext.ShowShare("t", "m"));
        Assert.Equal(VornConstants.Fail, _ext.ShowShare("t", "m", _answers.Add));
        Assert.Equal(VornConstants.Fail, _ext.SelectAlbum(1, 1, "f", _ => { }));
        Assert.Equal(VornConstants.Fail, AndroidExt.MakePlusOneButton("u", 0, 0, 0, 0));
        Assert.Equal(VornConstants.Fail, AndroidExt.RemovePlusOneButton());
        Assert.Empty(_java.Calls);
    }

    [Theory]
    [InlineData("DE", "de", "DE")]
    [InlineData("", "pt", "pt")]
    public void Locale_is_the_country_else_the_language_and_is_kept(string country, string language, string expected)
    {
        _java.Answers["getDefault"] = _ => new object();
        _java.Answers["getCountry"] = _ => country;
        _java.Answers["getLanguage"] = _ => language;

        Assert.Equal(expected, _ext.GetCurrentLocaleID());
        Assert.Equal(expected, _ext.GetCurrentLocaleID());
        // The second call is answered from the kept value, without going back to Java.
        Assert.Equal(1, _java.Count("getDefault"));
    }

    [Theory]
    [InlineData("ab12-valid")]
    [InlineData("1b4e28ba-2fa1-11d2-883f-0016d3cca427_GUID")]
    public void A_valid_stored_device_id_is_returned_without_asking_the_platform(string stored)
    {
        Prefs.SetString("DeviceUniqueId", stored);

        Assert.Equal(stored, AndroidExt.StaticAdvertiserIdentifier());
        // The calls are value tuples, so a search without a match yields a default one whose
        // Method is null. Null here means the platform was not asked.
        Assert.Null(_java.Calls.FirstOrDefault(c => c.Method == "getAdvertisingIdInfo").Method);
    }

    /// <summary>
    /// Three kinds of unusable value: the word empty, an empty string and the all-zero identifier.
    /// </summary>
    [Theory]
    [InlineData("empty")]
    [InlineData("")]
    [InlineData("00000000-0000-0000-0000-000000000000")]
    public void An_unusable_stored_id_without_an_advertising_id_becomes_a_kept_random_guid(string stored)
    {
        // No advertising answer is scripted in the fake, so the bridge has to fall back to a
        // random identifier.
        Prefs.SetString("DeviceUniqueId", stored);

        var id = AndroidExt.StaticAdvertiserIdentifier()!;

        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}_GUID$", id);
        Assert.Equal(id, Prefs.GetString("DeviceUniqueId"));
        // The generated value was stored, so asking again returns it and does not create a new
        // one.
        Assert.Equal(id, AndroidExt.StaticAdvertiserIdentifier());
        Assert.False(AndroidExt.IsValidAdvertisingId(stored));
    }

    [Fact]
    public void Vendor_id_is_32_lower_case_hex_digits_of_the_device_id()
    {
        Prefs.SetString("DeviceUniqueId", "abc");

        // The expected value is the MD5 hash of the text abc, written as hex.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", _ext.VendorIdentifier());
    }

    /// <summary>
    /// The plugin reports the pressed label and not its position. When both labels are equal the
    /// positive one wins, so the answer is true.
    /// </summary>
    [Theory]
    [InlineData("OK", "Cancel", "OK", true)]
    [InlineData("OK", "Cancel", "Cancel", false)]
    [InlineData("Same", "Same", "Same", true)]
    public void The_pressed_label_becomes_the_answer(string positive, string negative, string pressed, bool expected)
    {
        _ext.ShowAlert("t", "m", positive, negative, _answers.Add);

        _java.Listener!.alertButtonClicked(pressed);

        Assert.Equal(new[] { expected }, _answers);
        Assert.Equal(new object?[] { "t", "m", positive, negative }, _java.Calls.Single(c => c.Method == "showAlert").Args);
    }

    [Fact]
    public void A_second_alert_is_refused_until_the_first_is_answered()
    {
        Assert.Equal(VornConstants.Success, _ext.ShowAlert("t", "m", "ok", "no", _answers.Add));
        // A pending callback marks the first alert as open. The second request must fail before it
        // reaches the plugin, or the two answers could not be told apart.
        Assert.Equal(VornConstants.Fail, _ext.ShowAlert("t2", "m", "ok", "no", _answers.Add));
        Assert.Contains("alertCallBack is not null!! 2nd call is ignored..", Console);
        Assert.Equal(1, _java.Count("showAlert"));

        // Cancelling counts as the answer false and also frees the place for the next alert.
        _java.Listener!.alertButtonCanceled();
        Assert.Equal(new[] { false }, _answers);
        Assert.Equal(VornConstants.Success, _ext.ShowAlert("t3", "m", "ok", "no", _answers.Add));
        Assert.Equal(2, _java.Count("showAlert"));
    }

    [Fact]
    public void A_failed_request_or_a_throwing_callback_does_not_refuse_later_alerts()
    {
        // Makes the plugin call throw. The callback must be dropped then, since no answer will
        // come to clear it.
        _java.FailOn = "showAlert";
        Assert.Equal(VornConstants.Fail, _ext.ShowAlert("t", "m", "ok", "no", _answers.Add));
        _java.FailOn = null;
        Assert.Equal(VornConstants.Success, _ext.ShowAlert("t", "m", "ok", "no", _ => throw new InvalidOperationException("callback")));

        _java.Listener!.alertButtonClicked("ok");

        // Succeeds only if the pending callback was cleared although it threw.
        Assert.Equal(VornConstants.Success, _ext.ShowAlert("t", "m", "ok", "no", _answers.Add));
        // One error from the failed plugin call and one from the throwing callback.
        Assert.Equal(2, _core.Errors().Count);
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("No", "No")]
    public void System_alert_sends_an_empty_negative_label_for_one_button(string? negative, string sent)
    {
        _ext.SystemAlert("t", "m", "ok", negative, null);

        // The fourth argument is the negative label; null and empty both go out as an empty
        // string.
        Assert.Equal(sent, _java.Calls.Single(c => c.Method == "showAlert").Args[3]);
    }

    [Fact]
    public void Alert_with_links_passes_texts_and_urls_in_the_plugin_order()
    {
        var texts = new[] { "Terms" };
        var urls = new[] { "https://t" };

        _ext.ShowAlertWithLinks("t", "m", "ok", texts, urls, _answers.Add);

        // The plugin expects the button label last, while ShowAlertWithLinks takes it before the
        // link arrays.
        Assert.Equal(new object?[] { "t", "m", texts, urls, "ok" }, _java.Calls.Single(c => c.Method == "showAlertWithLinks").Args);
    }

    [Fact]
    public void A_cancelled_album_pick_keeps_its_callback_for_a_later_answer()
    {
        var picked = new List<string>();
        _ext.SelectAlbum(100, 100, "pic.png", picked.Add);
        var listener = _java.Listener!;

        // Unlike a cancelled alert, a cancelled pick neither calls nor clears the callback.
        listener.selectAlbumCanceled();
        Assert.Empty(picked);

        listener.selectAlbumSucceeded("/data/pic.png");
        // The first success used up the callback, so this second path is dropped.
        listener.selectAlbumSucceeded("/data/again.png");
        Assert.Equal(new[] { "/data/pic.png" }, picked);
    }

    [Fact]
    public void Image_share_without_the_permission_asks_for_it_falls_back_to_the_text_share_and_fails()
    {
        // The bridge treats the answer 1 as permission missing.
        _java.Answers["HasPermission"] = _ => 1;
        var shared = new List<bool>();

        // Fail refers to the image share. The text share still goes out, and its result reaches
        // the callback below.
        Assert.Equal(VornConstants.Fail, _ext.ShowShare("t", "m", null, shared.Add));

        Assert.Equal(1, _java.Count("grantPermission"));
        Assert.Equal(1, _java.Count("showShare"));
        _java.Listener!.showShareClosed(true);
        Assert.Equal(new[] { true }, shared);
    }

    [Fact]
    public void Permission_answers_reach_the_pending_callback_once()
    {
        var codes = new List<int>();
        _ext.GrantPermission("android.permission.CAMERA", codes.Add);

        _java.Listener!.OnPermissionGranted(2);
        // The callback was cleared by the first answer, so the repeated one has no effect.
        _java.Listener.OnPermissionGranted(2);

        Assert.Equal(new[] { 2 }, codes);
    }

    [Fact]
    public void Negative_volume_is_reported_and_still_passed_on_and_a_missing_web_view_answer_is_named()
    {
        AndroidExt.SetMediaVolume(-1);

        Assert.Contains(_core.Errors(), e => e.Contains("AndroidExt.SetMediaVolume volume instance is less than 0"));
        // The check only logs; the plugin still receives -1 unchanged.
        Assert.Equal(new object?[] { -1 }, _java.Calls.Single(c => c.Method == "SetMediaVolume").Args);
        // No version answer is scripted, and the bridge replaces the missing one with this text.
        Assert.Equal("Java NotFound", _ext.GetWebViewVersion());
    }

    [Fact]
    public void Memory_reporter_starts_once_and_writes_trim_signals_with_the_device_memory()
    {
        MemoryReporter.StartReporting();
        // The second start writes a notice and registers no further listener, so a trim signal is
        // not reported twice.
        MemoryReporter.StartReporting();

        Assert.Contains("MemoryReporter already running...", Console);
        Assert.Equal(1, _java.Count("SetListener"));
        // The signal carries the level 15 and the first figure, 312. The reporter adds the device
        // memory after the slash itself.
        MemoryReporter.Current!.onTrimMemory(15, "312");
        Assert.Contains("MemoryReporter.OnTrimMemory(15) : 312/3764mb", Console);
    }
}
