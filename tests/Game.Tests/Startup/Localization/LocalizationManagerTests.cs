/*
 * Covers how LocalizationHelper works with the manager set on it: key lookup, listeners, the
 * stored language, and sprite and font lookups. Some tests set a small TableManager over inline
 * JSON, others install the game's own manager. Order matters: listeners survive SetManager,
 * Initialize announces the starting language if it is known, and ChangeLanguage announces a change
 * only when the language differs.
 */
using Tolven.Engine.Storage;
using Tolven.Startup;
using VornPlatform;

namespace Tolven.Game.Tests.Startup.Localization;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because
/// LocalizationHelper keeps its manager and listeners in static state.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class LocalizationManagerTests : LocalizationScope
{
    /// <summary>A base manager over a table given in the test.</summary>
    private sealed class TableManager : BaseLocalizationManager
    {
        /// <summary>
        /// The Language row names the columns, so the second value of "Two" is the Korean one. In
        /// the raw string, \\n is a JSON escape that leaves a backslash and an n in the value; the
        /// lookup turns them into a real line break.
        /// </summary>
        public TableManager(string json = """[{"key":"Language","values":["English","Korean"]},{"key":"Two","values":["one[newline]two","하나\\n둘"]}]""")
            => localizationString.LoadStringInfosFromJson(json);
    }

    [Fact]
    public void BeforeAnyManager_TheDefaultOneAnswersTheKeyItself_AndLogsTheMiss()
    {
        Assert.Equal("Some text", LocalizationHelper.GetString("Some text"));
        Assert.IsType<LoadSingleLocalizationManager>(LocalizationHelper.Manager);
        Assert.Contains("SingleLocalizationStringTable.GetString : Not found key : Some text", Errors);
    }

    [Fact]
    public void ListenersCarryOverToANewManager_AndAreToldOnceAtInitialize_AndOnEveryChange()
    {
        var listener = new Listener();
        LocalizationHelper.AddListener(listener);
        // Two additions and one removal leave one registration, so listeners are kept as a list
        // with duplicates and a removal takes out a single entry.
        LocalizationHelper.AddListener(listener);
        LocalizationHelper.RemoveListener(listener);

        var manager = new TableManager();
        LocalizationHelper.SetManager(manager);
        // Setting a manager tells nobody yet; the first announcement comes from Initialize, with
        // Unknown as the old language.
        Assert.Empty(listener.Changes);
        LocalizationHelper.Initialize();
        LocalizationHelper.ChangeLanguage(Language.Korean);
        LocalizationHelper.ChangeLanguage(Language.Korean);

        // Korean was requested twice but appears once, because a switch to the current language is
        // not announced.
        Assert.Equal([(Language.Unknown, Language.English), (Language.English, Language.Korean)], listener.Changes);
        Assert.Equal("하나\n둘", LocalizationHelper.GetString("Two"));
        Assert.Equal((int)Language.Korean, Prefs.GetInt(LocalizationHelper.LanguageKey, -1));
        // The change also saves the preferences, so nothing is left waiting to be written.
        Assert.False(Prefs.IsDirty);

        // Another instance reads the stored choice.
        Assert.Equal(Language.Korean, new TableManager().GetLanguage());

        // The same manager again: its table is emptied and its listeners come back in order.
        LocalizationHelper.SetManager(manager);
        Assert.Same(listener, Assert.Single(manager.Listeners));
        // With no rows left the lookup returns the key, so a manager that is set again must be
        // loaded again before it gives texts.
        Assert.Equal("Two", LocalizationHelper.GetString("Two"));
    }

    [Fact]
    public void OneListenerAddedTwice_IsToldTwice_AndAThrowingListenerEndsThePass_ButTheChangeStays()
    {
        LocalizationHelper.SetManager(new TableManager());
        var twice = new Listener();
        var thrower = new Listener { OnChange = () => throw new InvalidOperationException("view broke") };
        var after = new Listener();
        LocalizationHelper.AddListener(twice);
        LocalizationHelper.AddListener(twice);
        LocalizationHelper.AddListener(thrower);
        LocalizationHelper.AddListener(after);

        // The table has no German column, yet the change is accepted.
        LocalizationHelper.ChangeLanguage(Language.German);

        // Listeners run in the order they were added: both registrations of twice are told, the
        // thrower ends the pass and after hears nothing. The exception is logged and does not
        // reach the caller.
        Assert.Equal(2, twice.Changes.Count);
        Assert.Single(thrower.Changes);
        Assert.Empty(after.Changes);
        Assert.Equal(Language.German, LocalizationHelper.GetLanguage());
        Assert.Contains(Core.ForwardedTexts, t => t.Contains("view broke", StringComparison.Ordinal));
    }

    [Fact]
    public void InitializeWhileTheLanguageIsUnknown_TellsNobody()
    {
        // With no stored choice the device's language is the starting one, and going from Unknown
        // to Unknown is no change to announce.
        Device = Language.Unknown;
        var listener = new Listener();
        LocalizationHelper.AddListener(listener);
        LocalizationHelper.SetManager(new TableManager());
        LocalizationHelper.Initialize();
        Assert.Empty(listener.Changes);
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    public void AStoredLanguageOutOfRange_IsEnglish(int stored)
    {
        // Stored before the manager exists, because GetLanguage reads the preference. Both values
        // fall back to English with a log entry instead of an exception.
        Prefs.SetInt(LocalizationHelper.LanguageKey, stored);
        Assert.Equal(Language.English, new TableManager().GetLanguage());
        Assert.Contains(Core.ForwardedTexts, t => t.Contains("The stored language", StringComparison.Ordinal));
    }

    [Fact]
    public void AssetLookups_GoThroughTheTable_AndABlankNameAsksNoCache()
    {
        var manager = new TableManager("""[{"key":"Language","values":["English"]},{"key":"Icon","values":["star"]},{"key":"Blank","values":["  "]}]""");
        LocalizationHelper.SetManager(manager);
        var star = Tolven.Engine.Sprites.Sprite.FromTexture(Tolven.Engine.Rendering.Texture2D.Create("t", new Tolven.Engine.Rendering.ImageData(2, 2)), "star");
        SpriteCacheHelper.Add(star);

        Assert.Same(star, LocalizationHelper.GetOrAddSprite("Icon"));
        Assert.Null(LocalizationHelper.GetOrAddSprite("Blank"));
        // A failed cache search would log this text, so its absence shows that the blank name led
        // to no search.
        Assert.DoesNotContain(Errors, e => e.Contains("CANNOT FIND", StringComparison.Ordinal));
    }

    /// <summary>
    /// An offered language is announced once. Dutch is not offered and brings two announcements,
    /// the last running from Unknown to English.
    /// </summary>
    [Theory]
    [InlineData(Language.Dutch, Language.English, "default", 2)]
    [InlineData(Language.Korean, Language.Korean, "ko", 1)]
    [InlineData(Language.Japanese, Language.Japanese, "ja", 1)]
    public void TheGamesManager_KeepsAnOfferedDeviceLanguage_AndMakesAnyOtherEnglish(Language device, Language expected, string family, int told)
    {
        Device = device;
        var listener = new Listener();
        LocalizationHelper.AddListener(listener);
        CustomLocalizationManager.Install();

        Assert.Equal(expected, LocalizationHelper.GetLanguage());
        Assert.Equal(told, listener.Changes.Count);
        Assert.Equal((Language.Unknown, expected), listener.Changes[^1]);
        Assert.Equal(family, LocalizationHelper.GetOrAddFont(CustomLocalizationManager.FontKey)!.Family);
        // The font library holds null for the default chain and the family name for the others.
        Assert.Equal(family == "default" ? null : family, Tolven.Engine.Typography.FontLibrary.For(Runtime).LanguageChain);
    }

    [Fact]
    public void TheGamesManager_CleansKeys_AndAChangeCachesTheNewFontsBeforeAnyListenerRuns()
    {
        CustomLocalizationManager.Install();
        // Cleaning turns é into e and a backtick into an apostrophe. A key with no row comes back
        // cleaned, not as it was passed.
        Assert.Equal("Invalid name. Please type another one.", LocalizationHelper.GetString("Invalid namé. Please type another one."));
        Assert.Equal("It's", LocalizationHelper.GetString("It`s"));
        Assert.Equal("No row here", LocalizationHelper.GetString("No row hére"));
        Assert.Contains("LocalizationString Not Found: No row here", Errors);

        // Null means the listener never ran, and Assert.True rejects null as well as false.
        bool? cachedFirst = null;
        LocalizationHelper.AddListener(new Listener { OnChange = () => cachedFirst = FontAssetCacheHelper.Contains("NotoSansJP") });
        // The font must be absent beforehand, or finding it inside the listener would prove
        // nothing.
        Assert.False(FontAssetCacheHelper.Contains("NotoSansJP"));
        Assert.Equal(VornConstants.Success, LocalizationHelper.Manager.ChangeLanguage(Language.Japanese));
        Assert.True(cachedFirst);
        Assert.Equal("レベル", LocalizationHelper.GetString("Level"));
        Assert.Equal(VornConstants.Fail, LocalizationHelper.Manager.ChangeLanguage(Language.Japanese));
    }

    /// <summary>English and German share a font family; Korean has its own; every switch leaves the log clean.</summary>
    [Fact]
    public void SwitchingLanguages_ThereAndBack_LoadsEachFamilysFontsOnce_AndWarnsOfNothing()
    {
        CustomLocalizationManager.Install();
        // Errors logged up to this point are skipped below, so only the switches are judged.
        var before = Errors.Count();

        // The route leaves and re-enters both font families. Neighbouring entries differ, since
        // repeating the current language would return Fail.
        foreach (var language in new[] { Language.German, Language.Korean, Language.English, Language.Korean, Language.German })
        {
            Assert.Equal(VornConstants.Success, LocalizationHelper.Manager.ChangeLanguage(language));
        }

        Assert.Empty(Errors.Skip(before));
        Assert.True(FontAssetCacheHelper.Contains("LexendDeca"));
        Assert.True(FontAssetCacheHelper.Contains("NotoSansKR"));
    }

    /// <summary>
    /// A blank text given a localization component (a plain text for code to fill: a ranking row's name) takes no
    /// key and is not looked up; one with words still is.
    /// </summary>
    [Fact]
    public void ABlankText_IsNotLookedUpAsTheEmptyKey_WhenItsComponentIsAdded()
    {
        CustomLocalizationManager.Install();
        var blank = new GameObject("Name", typeof(Tolven.Engine.UI.RectTransform)).AddComponent<Tolven.Engine.UI.Text>();
        Tolven.TeamScreens.TeamTabViews.Plain(blank);
        // The log is read after a step, so a lookup put off to the next frame would show up too.
        Runtime.Step();
        Assert.DoesNotContain(Errors, e => e.Contains("LocalizationString Not Found", StringComparison.Ordinal));

        var worded = new GameObject("Caption", typeof(Tolven.Engine.UI.RectTransform)).AddComponent<Tolven.Engine.UI.Text>();
        // The words go in before the component is added, so that it finds a text to take as its
        // key.
        worded.Value = "Level";
        worded.GameObject.AddComponent<LocalizationText>();
        Assert.Equal("Level", worded.Value);
    }
}
