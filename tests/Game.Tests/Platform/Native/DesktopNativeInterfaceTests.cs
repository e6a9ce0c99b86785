/*
 * Exercises the desktop implementation of the native facade: alerts and their links, picture
 * calls, sharing, URL opening, locale, device id, permissions and memory figures. The constructor
 * installs a fresh implementation behind the static facade and swaps the URL launcher for one that
 * only records, so no browser starts. Tests call the facade or the implementation itself; both
 * reach the same object, so an alert opened through one occupies the slot for the other. Engine
 * frames pass only when a test calls Step, which deferred work such as object destruction waits
 * for.
 */
using System.Diagnostics;
using System.Globalization;
using Larkmoor;
using Tolven.Engine.Input;
using Tolven.Engine.Storage;
using Tolven.Engine.UI.Events;
using Tolven.StandIns.NativePlugin;
using VornPlatform;

namespace Tolven.Game.Tests.Platform.Native;

/// <summary>
/// The facade, the URL launcher and the clipboard are static. xUnit runs the classes of one
/// collection one after another, so those sharing this collection do not overwrite each other's
/// setup midway.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class DesktopNativeInterfaceTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _rt = new();
    private readonly List<ProcessStartInfo> _launched = new();
    private readonly List<bool> _answers = new();
    /// <summary>
    /// The culture is passed as a function and fixed here, so results do not depend on the
    /// machine's own locale.
    /// </summary>
    private DesktopNativeInterface _desktop = new(() => new CultureInfo("en-US"));

    public DesktopNativeInterfaceTests()
    {
        NativeInterface.ResetState(_desktop);
        // Returning true tells the opener that the launch worked. A test may replace this launcher
        // without restoring it, because xUnit builds a new instance, and so runs this constructor,
        // for each test.
        DesktopUrlOpener.Launcher = start =>
        {
            _launched.Add(start);
            return true;
        };
    }

    public void Dispose()
    {
        // The runtime goes first and the core scope last, the reverse of their creation.
        _rt.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Read anew at each use, since every alert has its own dialog. With no alert open it is null
    /// and the next member access throws, which fails the test.
    /// </summary>
    private DesktopAlertDialog Dialog => _desktop.OpenDialog!;

    /// <summary>
    /// A culture with a region gives that region, so en-US becomes US. The neutral culture fr has
    /// none and gives its language code instead.
    /// </summary>
    [Theory]
    [InlineData("en-US", "US")]
    [InlineData("ko-KR", "KR")]
    [InlineData("fr", "fr")]
    [InlineData("", "")]
    public void Locale_is_the_os_region_else_its_language(string culture, string expected)
    {
        _desktop = new DesktopNativeInterface(() => new CultureInfo(culture));
        // The constructor's instance is already installed, so the facade must be pointed at the
        // new one before it is asked.
        NativeInterface.ResetState(_desktop);

        Assert.Equal(expected, NativeInterface.GetCurrentLocaleID());
    }

    [Fact]
    public void Device_id_is_made_once_and_kept_in_the_preferences_store()
    {
        var vid = NativeInterface.VendorIdentifier()!;

        Assert.Matches("^[0-9a-f]{32}$", vid);
        // The stored text carries a suffix that the returned id lacks: the pattern above allows
        // exactly 32 hex digits and nothing after them.
        Assert.EndsWith("_GUID", Prefs.GetString("DeviceUniqueId"));
        // A second instance shares no fields with the first, so an equal id can only have come
        // from the store.
        Assert.Equal(vid, new DesktopNativeInterface().VendorIdentifier());
    }

    [Fact]
    public void Two_button_alert_answers_by_the_pressed_button_and_blocks_a_second_alert_until_then()
    {
        Assert.Equal(VornConstants.Success, NativeInterface.ShowAlert("Delete?", "This cannot be undone.", "Delete", "Keep", _answers.Add));
        _rt.Step();
        Assert.Equal("Delete?", Dialog.Title.Value);
        Assert.Equal("This cannot be undone.", Dialog.Message.Value);
        // Asked of the implementation directly, so the status is its own and not the facade's. The
        // refused alert's callback is dropped, which the single answer checked below confirms.
        Assert.Equal(VornConstants.Fail, _desktop.ShowAlert("Other", "m", "ok", _answers.Add));

        Dialog.NegativeButton!.Press();
        // The frame lets the dialog's destruction finish; the lookup by name below relies on that.
        _rt.Step();
        Assert.Equal(new[] { false }, _answers);
        Assert.Null(GameObject.Find(DesktopAlertDialog.ObjectName));

        NativeInterface.SystemAlert("Again", "m", "Yes", "No", _answers.Add);
        // Sends a click through the event system instead of calling Press, so the button's input
        // wiring is covered as well.
        ExecuteEvents.Execute(Dialog.PositiveButton.GameObject, new PointerEventData(null), ExecuteEvents.PointerClickHandler);
        Assert.Equal(new[] { false, true }, _answers);
    }

    [Fact]
    public void One_button_forms_show_only_the_positive_button()
    {
        // Null here and an empty text in the second alert both mean that there is no negative
        // button.
        NativeInterface.SystemAlert("t", "m", "OK", null, _answers.Add);
        Assert.Null(Dialog.NegativeButton);
        Dialog.PositiveButton.Press();

        // No frame is stepped after the press, so this alert shows only if answering frees the
        // slot at once.
        NativeInterface.ShowAlert("t", "m", "OK", "", _answers.Add);
        Assert.Null(Dialog.NegativeButton);
        Dialog.PositiveButton.Press();

        Assert.Equal(new[] { true, true }, _answers);
    }

    [Fact]
    public void A_link_opens_its_url_and_leaves_the_alert_up()
    {
        NativeInterface.ShowAlertWithLinks("Consent", "Read these", "Agree", new[] { "Terms", "Privacy" }, new[] { "https://example.org/terms", "https://example.org/privacy" }, _answers.Add);

        // Texts and URLs are paired by index: button 1 is Privacy and must open the second
        // address.
        Dialog.LinkButtons[1].Press();

        Assert.Equal("https://example.org/privacy", Assert.Single(_launched).ArgumentList.Single());
        // Following a link is not an answer. The callback waits for the positive button.
        Assert.Empty(_answers);
        Dialog.PositiveButton.Press();
        Assert.Equal(new[] { true }, _answers);
    }

    [Fact]
    public void A_link_no_browser_opens_tells_its_address_over_the_alert_for_a_while()
    {
        // Process.Start throws this exception type when the program is missing, so the opener has
        // to turn it into a notice and not let it escape from the button press.
        DesktopUrlOpener.Launcher = static _ => throw new System.ComponentModel.Win32Exception("xdg-open: not found");
        NativeInterface.ShowAlertWithLinks("Consent", "Read these", "Agree", new[] { "Terms", "Privacy" }, new[] { "https://example.org/terms", "https://example.org/privacy" }, _answers.Add);
        // The notice object exists from the start but stays inactive until a link fails.
        Assert.False(Dialog.Notice.GameObject.ActiveInHierarchy);

        Dialog.LinkButtons[0].Press();

        Assert.True(Dialog.Notice.GameObject.ActiveInHierarchy);
        Assert.Equal("No browser could be opened. The address is https://example.org/terms", Dialog.Notice.Value);
        Assert.Empty(_answers);
        // The notice runs out on the real clock, so the test really sleeps. The extra 0.2 seconds
        // carry it past the limit, and the following frame does the hiding.
        Thread.Sleep(TimeSpan.FromSeconds(DesktopAlertDialog.NoticeSeconds + 0.2));
        _rt.Step();
        Assert.False(Dialog.Notice.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_page_no_browser_opens_outside_an_alert_is_told_in_the_toast()
    {
        // A launcher that returns false counts as a failure just like one that throws.
        DesktopUrlOpener.Launcher = static _ => false;
        // The toast is created under a canvas transform, so a bare canvas is built for it, and one
        // frame runs before it is used.
        var canvas = new GameObject("Canvas", typeof(Tolven.Engine.UI.RectTransform));
        canvas.AddComponent<Tolven.Engine.UI.Canvas>();
        var toast = Tolven.UI.MessageSystem.Create((Tolven.Engine.UI.RectTransform)canvas.Transform);
        _rt.Step();

        NativeInterface.OpenURL("https://example.org/privacy");

        Assert.True(toast.messageText!.GameObject.ActiveSelf);
        Assert.Equal("No browser could be opened. The address is https://example.org/privacy", toast.messageText.Value);
    }

    [Fact]
    public void An_alert_torn_down_unanswered_reports_a_cancel_and_frees_the_slot()
    {
        NativeInterface.ShowAlert("t", "m", "ok", "no", _answers.Add);

        // Destroys the dialog without pressing a button. Destruction completes in the next frame,
        // and the callback then gets false, as if the user had declined.
        EngineObject.Destroy(Dialog.GameObject);
        _rt.Step();

        Assert.Equal(new[] { false }, _answers);
        Assert.Equal(VornConstants.Success, _desktop.ShowAlert("t", "m", "ok", _answers.Add));
    }

    [Fact]
    public void A_throwing_alert_callback_is_logged_and_the_next_alert_still_shows()
    {
        NativeInterface.ShowAlert("t", "m", "ok", "no", _ => throw new InvalidOperationException("callback"));

        Dialog.PositiveButton.Press();

        // The exception stops at the dialog and only its message reaches the error log.
        Assert.Single(_core.Errors(), e => e == "callback");
        // The slot must be freed even though the callback threw, or every later alert would be
        // refused.
        Assert.Equal(VornConstants.Success, _desktop.ShowAlert("t", "m", "ok", _answers.Add));
    }

    /// <summary>
    /// Each name also begins the expected log line, so it must match what the implementation
    /// writes.
    /// </summary>
    public static TheoryData<string> PictureCalls => new() { "ChoosePhotoAlbum", "SelectAlbum", "TakePhoto" };

    [Theory]
    [MemberData(nameof(PictureCalls))]
    public void Picture_calls_fail_at_once_saying_so_and_still_answer_their_callback(string call)
    {
        var answers = new List<string>();
        // The last arm stands for TakePhoto and calls the implementation directly, while the other
        // two go through the facade.
        var status = call switch
        {
            "ChoosePhotoAlbum" => NativeInterface.ChoosePhotoAlbum(t => answers.Add(t is null ? "no image" : "an image")),
            "SelectAlbum" => NativeInterface.SelectAlbum(256, 256, "avatar.png", p => answers.Add("path '" + p + "'")),
            _ => _desktop.TakePhoto(256, 256, "avatar.png", p => answers.Add("path '" + p + "'")),
        };

        Assert.Equal(VornConstants.Fail, status);
        // The answer arrives before the call returns, as no frame is stepped. A null path and an
        // empty one both read as path '' here, so the test accepts either.
        Assert.Equal(new[] { call == "ChoosePhotoAlbum" ? "no image" : "path ''" }, answers);
        Assert.Contains(_core.Tap.Console, l => l.Text == call + DesktopNativeInterface.NotAvailableHere);
    }

    [Fact]
    public void Share_copies_the_message_to_the_clipboard_and_reports_not_cancelled()
    {
        NativeInterface.ShowShare("Invite", "Join me: ABC123", _answers.Add);

        // Only the message is copied; the title is left out.
        Assert.Equal("Join me: ABC123", Clipboard.Text);
        Assert.Equal(new[] { false }, _answers);
    }

    /// <summary>
    /// A null second value means the URL must be refused. Accepted ones are passed in normalized
    /// form: a space becomes %20 and a bare host gains a trailing slash.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a b", "https://example.org/a%20b")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("mailto:help@example.org", "mailto:help@example.org")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("--help", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("", null)]
    public void Only_web_and_mail_urls_are_opened_each_as_one_argument_without_a_shell(string url, string? opened)
    {
        // The query and the opening must agree: whatever is reported as not openable must also
        // launch nothing.
        var result = NativeInterface.CanOpenURL(url);
        NativeInterface.OpenURL(url);

        Assert.Equal(opened is not null, result);
        if (opened is null)
        {
            Assert.Empty(_launched);
            return;
        }

        var start = Assert.Single(_launched);
        Assert.False(start.UseShellExecute);
        // The whole URL is a single list entry, so no shell splits or interprets it.
        Assert.Equal(new[] { opened }, start.ArgumentList);
        // The program depends on the system the test runs on: Linux, macOS or Windows in this
        // order.
        Assert.Contains(start.FileName, new[] { "xdg-open", "open", "explorer.exe" });
    }

    [Fact]
    public void Store_pages_open_like_urls()
    {
        // A bare application id is put into a store address, whereas the full URL below is opened
        // as it stands.
        NativeInterface.OpenStore("com.larkmoor.tolven");
        NativeInterface.OpenReviewPage("https://example.org/review");

        Assert.Equal(
            new[] { "https://play.google.com/store/apps/details?id=com.larkmoor.tolven", "https://example.org/review" },
            _launched.Select(s => s.ArgumentList.Single()));
    }

    [Fact]
    public void Permissions_are_granted_and_memory_figures_come_from_the_process()
    {
        var codes = new List<int>();
        Assert.Equal(2, NativeInterface.HasPermission("android.permission.CAMERA"));
        // The callback runs before the call returns and gets the same code that HasPermission
        // answers.
        NativeInterface.GrantPermission("android.permission.CAMERA", codes.Add);
        Assert.Equal(new[] { 2 }, codes);

        // Live figures vary, so the range is wide, yet it still excludes the facade's failure
        // value of -1.0e9 and the contract's default of 1.0e9.
        Assert.InRange(NativeInterface.GetRSSMemoryByMegabytes(), 1f, 1_000_000f);
        Assert.InRange(NativeInterface.GetUsedMemoryByMegabytes(), 1f, 1_000_000f);
        Assert.True(NativeInterface.GetTotalMemoryByMegabytes() >= NativeInterface.GetAvailableMemoryByMegabytes());
        Assert.Empty(_core.Errors());
    }
}
