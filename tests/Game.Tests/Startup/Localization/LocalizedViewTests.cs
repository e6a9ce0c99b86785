/*
 * Checks that the texts and images of a view follow the player's language, and that they leave
 * alone what the game's own code writes. The constructor installs the game's manager on the
 * statics the base scope has prepared. Most tests then build a view, let LocalizationText read its
 * key and font key, switch language through LocalizationHelper and read the values back. A
 * component takes part only while its object is active, so whether a step comes before or after
 * SetActive matters throughout.
 */
using Tolven.Engine.UI;
using Tolven.Startup;

namespace Tolven.Game.Tests.Startup.Localization;

[Collection(CoreLogCollection.Name)]
public sealed class LocalizedViewTests : LocalizationScope
{
    public LocalizedViewTests() => CustomLocalizationManager.Install();

    /// <summary>
    /// The value is written before any localization component is added, because a component without
    /// a key takes the text it finds as its key.
    /// </summary>
    private static Text AddText(GameObject parent, string name, string value)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent.Transform, false);
        var text = go.AddComponent<Text>();
        text.Value = value;
        return text;
    }

    /// <summary>
    /// The root is hidden before its children are added, so components attached later do not wake
    /// until the test shows it. "Settings" has a row in the table, while "0" and the empty message
    /// do not start out as keys.
    /// </summary>
    private static (GameObject Root, Text Title, Text Count, Text Message) View()
    {
        var root = new GameObject("Popup", typeof(RectTransform));
        root.SetActive(false);
        return (root, AddText(root, "Title", "Settings"), AddText(root, "Count", "0"), AddText(root, "Message", string.Empty));
    }

    [Fact]
    public void AShownView_FollowsEveryChange_KeepsCodesOwnTexts_AndAdoptsTextsCodeLooksUp()
    {
        var (root, title, count, message) = View();
        LocalizedViews.Attach(root);
        root.SetActive(true);
        Assert.Equal("Settings", title.Value);

        LocalizationHelper.ChangeLanguage(Language.Korean);
        Assert.Equal("설정", title.Value);
        Assert.Equal("ko", title.FontFamily);
        Assert.Equal("0", count.Value);

        // The message is written in Korean, yet the French change translates it: a text that came
        // out of a lookup can be traced back to its key. "12" came from no lookup and therefore
        // stays.
        message.Value = LocalizationHelper.GetString("Your lives are full")!;
        count.Value = "12";
        LocalizationHelper.ChangeLanguage(Language.French);
        Assert.Equal(("Réglages", "Vos vies sont au maximum", "12"), (title.Value, message.Value, count.Value));
        // French has no font of its own here, so the family must go back from "ko" to the default.
        Assert.Equal("default", title.FontFamily);

        // A text of the code's own stays through every later change, even where the view was a key before.
        title.Value = "Level 5 goals";
        LocalizationHelper.ChangeLanguage(Language.German);
        LocalizationHelper.ChangeLanguage(Language.Italian);
        Assert.Equal("Level 5 goals", title.Value);
        // The language is Italian at this point, so the lookup puts "Impostazioni" in the title
        // and ties it to its key again.
        title.Value = LocalizationHelper.GetString("Settings")!;

        // A view hidden during a change catches up when it is shown again.
        root.SetActive(false);
        LocalizationHelper.ChangeLanguage(Language.Russian);
        // Read before the view is shown: a hidden text still holds the Italian it had when it was
        // closed.
        Assert.Equal("Impostazioni", title.Value);
        root.SetActive(true);
        Assert.Equal(("Настройки", "Noto Sans"), (title.Value, title.FontFamily));
        Assert.DoesNotContain(Errors, e => e.Contains("Not Found", StringComparison.Ordinal));
    }

    [Fact]
    public void EachText_HoldsOneRegistration_HoweverOftenItsViewIsShown()
    {
        var (root, _, _, _) = View();
        for (var i = 0; i < 3; i++)
        {
            // Attaching again to a root that already has its components must add no second one,
            // and each hide must take its listeners off the manager.
            LocalizedViews.Attach(root);
            root.SetActive(true);
            root.SetActive(false);
        }

        root.SetActive(true);
        var manager = (BaseLocalizationManager)LocalizationHelper.Manager;
        // Three is one listener for each of Title, Count and Message; a leftover from an earlier
        // showing would raise it.
        Assert.Equal(3, manager.Listeners.OfType<LocalizationText>().Count());
        Assert.All(root.GetComponentsInChildren<Text>(), t => Assert.Single(t.GameObject.GetComponents<LocalizationText>()));
    }

    /// <summary>
    /// The rows cover one switch each: the none key leaves the text but still changes the font,
    /// skipText keeps a text that does have a Korean row, and a setting without font changes
    /// translates the text but leaves the default family.
    /// </summary>
    [Theory]
    [InlineData("__NONE__", false, true, "__NONE__", "ko")]
    [InlineData("Settings", true, true, "Settings", "ko")]
    [InlineData("Settings", false, false, "설정", "default")]
    public void APlacedComponent_SkipsWhatItIsToldTo(string shown, bool skipText, bool changeFont, string expectedText, string expectedFamily)
    {
        LocalizationHelper.Initialize(new LocalizationGlobalSetting { EnableChangeFontByComponent = changeFont });
        var root = new GameObject("View", typeof(RectTransform));
        root.SetActive(false);
        var text = AddText(root, "Label", shown);
        var component = text.GameObject.AddComponent<LocalizationText>();
        // The fields are set while the root is hidden, so they are in place when the component is
        // first enabled.
        component.skipChangeText = skipText;
        component.fontKey = CustomLocalizationManager.FontKey;
        root.SetActive(true);

        LocalizationHelper.ChangeLanguage(Language.Korean);
        Assert.Equal(expectedText, text.Value);
        Assert.Equal(expectedFamily, text.FontFamily);
    }

    [Fact]
    public void APlacedComponentWithoutAFontKey_TakesItsTextsNamedFamilyAsTheKey()
    {
        var root = new GameObject("View", typeof(RectTransform));
        root.SetActive(false);
        var text = AddText(root, "Label", "Settings");
        // Nothing sets fontKey in this test; the component takes "ko" from the text's family when
        // the root is shown.
        text.FontFamily = "ko";
        var component = text.GameObject.AddComponent<LocalizationText>();
        root.SetActive(true);

        LocalizationHelper.ChangeLanguage(Language.Korean);
        Assert.Equal(("ko", "설정", "ko"), (component.fontKey, text.Value, text.FontFamily));
    }

    [Fact]
    public void APlacedComponentOnADefaultFamilyText_LooksUpNoFontKey_AndReportsNothingMissing()
    {
        var root = new GameObject("View", typeof(RectTransform));
        root.SetActive(false);
        var count = AddText(root, "Count", "12");
        var component = count.GameObject.AddComponent<LocalizationText>();
        // The none key keeps "12" from being looked up, which leaves the font as the only thing
        // that could be reported missing.
        component.textKey = LocalizationText.NoneKey;
        root.SetActive(true);
        LocalizationHelper.ChangeLanguage(Language.Japanese);

        Assert.Equal(string.Empty, component.fontKey);
        Assert.Equal(("12", "default"), (count.Value, count.FontFamily));
        Assert.DoesNotContain(Errors, e => e.Contains("Not Found", StringComparison.Ordinal) || e.Contains("CANNOT FIND FONT", StringComparison.Ordinal));
    }

    [Fact]
    public void AComponentEnabledBeforeTheGamesManager_IsCarriedOver_AndRefreshedByItsInitialize()
    {
        // The constructor has already installed the game's manager, so the scope is closed and a
        // new one opened to start without it. The base Dispose closes Core again later, so
        // CoreScope has to bear a second Dispose.
        Core.Dispose();
        using var core = new CoreScope();
        LocalizationHelper.DeviceLanguage = () => Language.Korean;
        var root = new GameObject("View", typeof(RectTransform));
        var text = AddText(root, "Label", "Play");
        // The root is active, so the component is enabled at once, under the manager that stands
        // before the game's own.
        text.GameObject.AddComponent<LocalizationText>();
        Assert.Equal("Play", text.Value);

        // No ChangeLanguage follows: installing alone must take over the waiting component and
        // refresh it in the device's Korean.
        CustomLocalizationManager.Install();
        Assert.Equal("플레이", text.Value);
    }

    [Fact]
    public void Initialize_WritesLineBreaksAsTheNewlineMark_WhichTheLookupTurnsBack()
    {
        var root = new GameObject("View", typeof(RectTransform));
        root.SetActive(false);
        var text = AddText(root, "Label", "Boosters are open!\nHere is one of each.");
        var component = text.GameObject.AddComponent<LocalizationText>();
        // Called directly because the root stays hidden and nothing else would make the component
        // read its key.
        component.Initialize();
        Assert.Equal("Boosters are open![newline]Here is one of each.", component.textKey);
        Assert.Equal("Boosters are open!\nHere is one of each.", LocalizationHelper.GetString("Boosters are open![newline]Here is one of each."));
    }

    [Fact]
    public void AnImageWhoseKeyHasNoRow_KeepsItsCachedSprite()
    {
        var star = Tolven.Engine.Sprites.Sprite.FromTexture(Tolven.Engine.Rendering.Texture2D.Create("star", new Tolven.Engine.Rendering.ImageData(2, 2)), "star_icon");
        SpriteCacheHelper.Add(star);
        var go = new GameObject("Icon", typeof(RectTransform));
        go.SetActive(false);
        go.AddComponent<Image>().Sprite = star;
        go.AddComponent<LocalizationImage>();
        go.SetActive(true);
        // No row exists for "star_icon", the key the component took from the sprite's name, so the
        // change must leave the picture in place rather than clear it.
        LocalizationHelper.ChangeLanguage(Language.Japanese);
        Assert.Same(star, go.GetComponent<Image>()!.Sprite);
        Assert.Equal("star_icon", go.GetComponent<LocalizationImage>()!.spriteKey);
    }
}
