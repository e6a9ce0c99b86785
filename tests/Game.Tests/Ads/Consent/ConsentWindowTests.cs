/*
 * Drives the regional consent windows on a simulated runtime and checks their texts, links, stored
 * answers, failure paths and layout. A test first sets its inputs, such as device language,
 * orientation or timings, because the window is built from them when it opens. Open then starts
 * the window step and hands back its task, and the test acts on Window through real toggles,
 * buttons and taps. Outcomes are read from the task, Platform, ScreenLock, Prefs and the collected
 * Errors. Much of this state is static, so the tests rely on xUnit not running the tests of one
 * collection in parallel.
 */
using System.Globalization;
using System.Numerics;
using Larkmoor;
using Tolven.Engine.Storage;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using Tolven.Game.Tests.Startup.Localization;
using Tolven.StandIns.NativePlugin;
using Tolven.Startup;
using VornModule.Core;
using VornModule.QDConsent;
using VornPlatform;
using EngineText = Tolven.Engine.UI.Text;

namespace Tolven.Game.Tests.Ads.Consent;

using Platform = Larkmoor.Platform;

/// <summary>The regional consent windows on the game's real table, fonts and setting: texts, links and answers.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ConsentWindowTests : LocalizationScope
{
    /// <summary>
    /// Addresses in the order they were launched. xUnit builds a new instance for each test case,
    /// so the list starts empty each time.
    /// </summary>
    private readonly List<string> _opened = new();

    public ConsentWindowTests()
    {
        // The launcher below only records the last argument, which is the address, and reports
        // success, so a tap on a link starts no browser during a test.
        NativeInterface.ResetState(new DesktopNativeInterface(() => new CultureInfo("en-US")));
        DesktopUrlOpener.Launcher = start =>
        {
            _opened.Add(start.ArgumentList.Last());
            return true;
        };
    }

    /// <summary>
    /// Valid only while a window is open. A test that still needs the window after it may have
    /// closed has to keep its own reference beforehand.
    /// </summary>
    private BaseConsent Window => QDConsentBehaviour.Current!.OpenWindow!;

    /// <summary>
    /// Text objects are named after their localization key. Single throws when the key is missing
    /// or occurs twice, so a lookup also proves the text is there exactly once, active or not.
    /// </summary>
    private EngineText TextOf(string key) =>
        Window.GameObject.GetComponentsInChildren<EngineText>(includeInactive: true).Single(t => t.GameObject.Name == key);

    /// <summary>
    /// Starts the window step and runs one runtime step, which is enough for the window to be up.
    /// The returned task normally stays pending until the window is answered, fails or times out.
    /// </summary>
    private Task<int> Open(WindowType type)
    {
        // The awaits inside the step capture the current context, so the runtime's own must be in
        // place when it starts; its continuations then run when the test steps the runtime. The
        // finally block gives the thread its earlier context back even if opening throws.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Runtime.SyncContext);
        try
        {
            var task = QDConsentHelper.BeginWindowAsync(type);
            Runtime.Step();
            return task;
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>
    /// Steps the runtime until the task ends, ten steps at the most, so a step that hangs fails the
    /// assertion instead of blocking the run.
    /// </summary>
    private void Settle(Task task)
    {
        for (var i = 0; i < 10 && !task.IsCompleted; i++)
        {
            Runtime.Step();
        }

        Assert.True(task.IsCompleted, "the step did not end");
    }

    /// <summary>
    /// Device and stored language differ in each row, so a title taken from the wrong one is
    /// noticed. The last row covers the fallback: a Simplified Chinese device gets the English
    /// title in the world window, not the French of the stored choice.
    /// </summary>
    public static TheoryData<Language, Language?, WindowType, string, string, string, FontWeight> LanguageCases => new()
    {
        // device, stored player language (null: never chosen), window, its title key, title shown, title family and weight
        { Language.Korean, Language.German, WindowType.ConsentKR, "ConsentKR_Title", "서비스 이용 동의", FontLibrary.NotoSansKR, FontWeight.Regular },
        { Language.German, Language.Korean, WindowType.ConsentEU, "Consent_Title", "Bevor es losgeht", FontLibrary.NotoSans, FontWeight.Bold },
        { Language.Japanese, null, WindowType.TargetingAds, "ConsentAds_Title", "パーソナライズ広告", FontLibrary.NotoSansJP, FontWeight.Regular },
        { Language.ChineseSimplified, Language.French, WindowType.ConsentWorld, "Consent_Title", "Before you start", FontLibrary.NotoSans, FontWeight.Bold },
    };

    [Theory]
    [MemberData(nameof(LanguageCases))]
    public void Windows_speak_the_device_language_and_leave_the_players_choice_alone(
        Language device, Language? stored, WindowType type, string titleKey, string title, string family, FontWeight weight)
    {
        Device = device;
        // With null the key is left unset, which stands for a player who never chose a language.
        if (stored is { } s)
        {
            Prefs.SetInt(LocalizationHelper.LanguageKey, (int)s);
        }

        Open(type);

        var shown = TextOf(titleKey);
        Assert.Equal(title, shown.Value);
        Assert.Equal((family, weight), (shown.FontFamily, shown.FontWeight));
        // A missing key reads as null here, so the row without a stored choice also fails if
        // opening the window writes one.
        Assert.Equal(stored, Prefs.HasKey(LocalizationHelper.LanguageKey) ? (Language)Prefs.GetInt(LocalizationHelper.LanguageKey) : null);
        // No text may still show a format placeholder or raw link markup: arguments must be filled
        // in and link tags turned into spans before display.
        Assert.DoesNotContain(Window.GameObject.GetComponentsInChildren<EngineText>(includeInactive: true), t => t.Value.Contains("{0}", StringComparison.Ordinal) || t.Value.Contains("<link", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tap_on_a_link_opens_its_page_and_a_tap_beside_it_opens_nothing()
    {
        Device = Language.Korean;
        Open(WindowType.ConsentKR);
        var terms = TextOf("ConsentKR_Terms");
        var links = terms.GameObject.GetComponent<TextLinks>()!;
        var (id, start, _) = Assert.Single(links.Spans);
        Assert.Equal("TOS_KR", id);

        // The first tap lands on the second character of the link, the other on character 1 of the
        // text, which lies outside the span. One recorded address therefore proves both halves of
        // the test.
        Tap(terms, start + 1);
        Tap(terms, 1);

        Assert.Equal(["https://www.tolven.example/ko/terms"], _opened);
    }

    /// <summary>
    /// The null rows pin the exact match: "tos" differs from "TOS" only in case, and "Privacy" is
    /// just the beginning of a longer id.
    /// </summary>
    [Theory]
    [InlineData("TOS", "https://www.tolven.example/terms")]
    [InlineData("PrivacyPolicy_KR", "https://www.tolven.example/ko/privacy")]
    [InlineData("Ads", "https://www.tolven.example/ad-partners")]
    [InlineData("tos", null)]
    [InlineData("Privacy", null)]
    public void Link_ids_name_the_settings_pages_exactly(string id, string? url) =>
        Assert.Equal(url, TextLinker.UrlOf(id, QDConsentHelper.Setting));

    /// <summary>
    /// Box names are the keys that Toggles gives for the window in question. The Korean window
    /// needs both terms and privacy, the other two only terms, and the ads box never decides
    /// whether start opens. The world window has no ads box, so its row expects the earlier
    /// targeting answer to survive.
    /// </summary>
    public static TheoryData<WindowType, string[], bool, bool?, bool> AnswerCases => new()
    {
        // window, boxes ticked, start opens, targeting answer stored (null: the earlier "yes" kept), window closed
        { WindowType.ConsentEU, ["terms"], true, false, true },
        { WindowType.ConsentEU, ["terms", "ads"], true, true, true },
        { WindowType.ConsentEU, ["ads"], false, null, false },
        { WindowType.ConsentKR, ["terms"], false, null, false },
        { WindowType.ConsentKR, ["terms", "privacy", "ads"], true, true, true },
        { WindowType.ConsentKR, ["terms", "privacy"], true, false, true },
        { WindowType.ConsentWorld, ["terms"], true, null, true },
    };

    [Theory]
    [MemberData(nameof(AnswerCases))]
    public void Start_stores_the_answers_only_once_the_required_boxes_are_ticked(WindowType type, string[] ticked, bool opens, bool? targeting, bool closed)
    {
        // The earlier "yes" makes an unticked ads box visible: for the EU window with only terms
        // ticked the value must drop to false, while a null row must leave it true.
        Platform.IsTargetingAdsAgreed = true;
        var task = Open(type);
        // Kept in a local because the toggles and the button are used while the window may be on
        // its way to closing.
        var window = Window;
        foreach (var box in ticked)
        {
            Toggles(window)[box].IsOn = true;
        }

        var start = ConsentWindowPresses.StartButton(window);
        Assert.Equal(opens, start.Interactable);
        Assert.Equal(opens ? "ConsentStartOn" : "ConsentStartOff", ((Image)start.TargetGraphic!).Sprite!.Name);
        // Pressed even when the button is not interactable: the press must then store nothing,
        // leave the task pending and keep the screen locked.
        start.Press();
        Runtime.Step();

        Assert.Equal(closed, task.IsCompleted);
        Assert.Equal(closed, Platform.IsTOSAgreed);
        Assert.Equal(targeting ?? true, Platform.IsTargetingAdsAgreed);
        Assert.Equal(!closed, ScreenLock.IsLock);
    }

    /// <summary>
    /// The first row withholds the window's own template, the second the root that hosts it. Both
    /// must end in Fail with the lock released, or the player would be stuck behind a locked
    /// screen.
    /// </summary>
    [Theory]
    [InlineData("ConsentKR_Portrait", "QDConsentBehaviour.ShowTOSKR resource is null")]
    [InlineData(ConsentWindowTemplates.RootName, "QDConsentBehaviour.Instance resource is null")]
    public void A_missing_template_is_reported_and_the_step_ends_unlocked(string template, string error)
    {
        ConsentWindowTemplates.Withheld.Add(template);

        var task = Open(WindowType.ConsentKR);
        // Opening runs a single step, and the failure may need more of them before the task ends.
        Settle(task);

        Assert.Equal(VornConstants.Fail, task.Result);
        Assert.False(ScreenLock.IsLock);
        Assert.False(Platform.IsTOSAgreed);
        Assert.Contains(Errors, e => e.Contains(error, StringComparison.Ordinal));
    }

    [Fact]
    public void The_callback_runs_once_however_often_the_window_is_opened_or_finished()
    {
        var calls = 0;
        // Begin takes no window type, so the country is fixed before it is called.
        Platform.LocaleCountry = static () => "US";
        QDConsentHelper.Begin(() => calls++);
        var root = QDConsentBehaviour.Current!;
        root.ShowTOSWorld();
        root.ShowTOSWorld();

        ConsentWindowPresses.AgreeAndStart(Window);
        // The window has already finished through its start button, so this is a second finish and
        // must not run the callback again.
        QDConsentHelper.FinishConsent();

        Assert.Equal(1, calls);
        Assert.True(Platform.IsTOSAgreed);
        Assert.False(ScreenLock.IsLock);
    }

    [Fact]
    public void A_window_left_unanswered_is_closed_after_its_time_limit()
    {
        // Must be set before the window opens. The 30 frames below have to add up to more than 0.2
        // seconds, and the expected error text quotes the same limit, so the three change
        // together.
        QDConsentHelper.Timings = new ConsentTimings { WindowAnswerSeconds = 0.2 };
        var task = Open(WindowType.ConsentWorld);
        Runtime.RunFrames(30);

        Assert.True(task.IsCompleted);
        Assert.Equal(VornConstants.Fail, task.Result);
        Assert.Null(QDConsentBehaviour.Current);
        Assert.False(ScreenLock.IsLock);
        Assert.Contains(Errors, e => e.Contains("gave no answer within 0.2 s", StringComparison.Ordinal));
    }

    /// <summary>
    /// The template name carries the full orientation name, while the layout size only
    /// distinguishes landscape from the rest: AutoRotation and Unknown are laid out at 640 by 1136
    /// like portrait.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.LandscapeRight, "ConsentEU_Landscape", 1136f, 640f)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, "ConsentEU_PortraitUpsideDown", 640f, 1136f)]
    [InlineData(ScreenOrientation.AutoRotation, "ConsentEU_AutoRotation", 640f, 1136f)]
    [InlineData(ScreenOrientation.Unknown, "ConsentEU_Unknown", 640f, 1136f)]
    public void Orientation_picks_the_template_and_the_layout_size(ScreenOrientation orientation, string template, float width, float height)
    {
        GUIAnchor2.Orientation = orientation;
        Open(WindowType.ConsentEU);

        Assert.Equal(template, Window.GameObject.Name);
        var scaler = QDConsentBehaviour.Current!.GameObject.GetComponent<CanvasScaler>()!;
        Assert.Equal((width, height), (scaler.ReferenceWidth, scaler.ReferenceHeight));
    }

    /// <summary>
    /// AutoRotation and Unknown fall back to "portrait" and log an error; the two real orientations
    /// must convert without one, which the false rows check.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.PortraitUpsideDown, "portrait", false)]
    [InlineData(ScreenOrientation.LandscapeLeft, "landscape", false)]
    [InlineData(ScreenOrientation.AutoRotation, "portrait", true)]
    [InlineData(ScreenOrientation.Unknown, "portrait", true)]
    public void A_popup_template_takes_the_orientation_without_its_direction(ScreenOrientation orientation, string name, bool reported)
    {
        Assert.Equal(name, PopupUtility.ConvertOrientationToNoDirectionName(orientation));
        Assert.Equal(reported, Errors.Any(e => e.Contains("ConvertOrientationToNoDirectionName invalid orientation: " + orientation, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Maps the box names used in AnswerCases to the window's toggles. Asking the world window for
    /// "ads" throws, since it has no such entry.
    /// </summary>
    private static Dictionary<string, Toggle> Toggles(BaseConsent window) => window switch
    {
        ConsentKR kr => new() { ["terms"] = kr.tosToggle!, ["privacy"] = kr.privacyPolicyToggle!, ["ads"] = kr.targetingAdsToggle! },
        ConsentEU eu => new() { ["terms"] = eu.termsOfServiceToggle!, ["ads"] = eu.targetingAdsToggle! },
        ConsentWorld world => new() { ["terms"] = world.termsOfServiceToggle! },
        _ => throw new ArgumentOutOfRangeException(nameof(window)),
    };

    /// <summary>A tap on the glyph of a shown character, through the text's link handler.</summary>
    private static void Tap(EngineText text, int charIndex)
    {
        // First throws if the character has no glyph, so the index must point at a drawn
        // character. The glyph's centre goes from text space to world and then to screen, and the
        // handler is called directly, so no raycast decides what was hit.
        var glyph = text.Glyphs.ToArray().First(g => g.CharIndex == charIndex);
        var world = text.Transform.TransformPoint(new Vector3(glyph.Center, 0f));
        var screen = text.Canvas!.CanvasWorldToScreen(world);
        text.GameObject.GetComponent<TextLinker>()!.OnPointerClick(new PointerEventData(null) { Position = screen });
    }
}
