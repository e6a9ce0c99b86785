/*
 * Checks a question popup that takes up to four texts, in the order title, message, yes, no. A
 * test opens it by name through the fixture's Open, which adds a closing callback and lets the
 * popup settle, then reads the labels, the place of the yes button and the colours straight from
 * the popup. Presses go through Do, which settles again, so the sound and closing lines are in the
 * shared Log before the asserts read them. A text that contains "||" hides its label, and the
 * close value tells the caller which answer was given.
 */
using System.Numerics;
using Tolven.Popups;
using Tolven.Startup;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. That matters here because
/// the fixture and the tests set static hooks, such as the sound player and the localization
/// manager.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class CommonTwoButtonPopupTests : CommonPopupFixture
{
    private const string Name = CommonTwoButtonPopup.PopupName;

    /// <summary>
    /// The yes holder stands at 172 only when all four texts are shown. Hiding the no, the title or
    /// the message moves it to 320, and the mark counts anywhere in the text: "No||", "||" and
    /// "x||y" all hide their label.
    /// </summary>
    public static TheoryData<string[], bool[], float> Layouts => new()
    {
        // texts -> shown (title, message, yes, no), the yes holder's place
        { ["Notice", "Teams moved to a new home.", "Yes", "No||"], [true, true, true, false], 320f },
        { ["Are you sure?", "Do you want to leave your clan?", "Yes", "No"], [true, true, true, true], 172f },
        { ["||", "Do you really want to delete this message?", "Delete", "Cancel"], [false, true, true, true], 320f },
        { ["Are you sure?", "x||y", "Delete", "Cancel"], [true, false, true, true], 320f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Texts_FillOrHideTheirLabels_AndAHiddenOneMovesYesToTheSinglePlace(string[] texts, bool[] shown, float yesX)
    {
        var popup = Open<CommonTwoButtonPopup>(Name, new CommonTwoButtonPopup.Parameters(texts));

        for (var i = 0; i < 4; i++)
        {
            // Hiding switches off the label's parent, not the label itself, so the parent is what
            // has to be read.
            var holder = popup.texts[i].Transform.Parent!.GameObject;
            Assert.Equal(shown[i], holder.ActiveSelf);
            // The value of a hidden label is left unchecked, as only its holder's state is part of
            // the rule.
            if (shown[i])
            {
                Assert.Equal(texts[i], popup.texts[i].Value);
            }
        }

        Assert.Equal(new Vector2(yesX, 0f), YesHolder(popup).AnchoredPosition);
    }

    [Fact]
    public void EachOpening_RebuildsTheLabels_AndTheYesLook_FromItsOwnParameters()
    {
        // This opening hides the no button and leaves the plain yes colour, so the second one has
        // both to undo.
        var first = Open<CommonTwoButtonPopup>(Name, new CommonTwoButtonPopup.Parameters(["Notice", "One button", "Yes", "No||"]));
        Assert.Equal(CommonPopupViews.YesColour, YesPill(first).Color);
        Do(() => first.OnClickYes());

        // Only the destructive flag asks for the danger look; the text "Delete" by itself does not
        // appear in the colour checks of the other openings.
        var second = Open<CommonTwoButtonPopup>(Name, new CommonTwoButtonPopup.Parameters(["Are you sure?", "Two buttons", "Delete", "Cancel"]) { destructive = true });

        Assert.True(second.noButton!.GameObject.ActiveSelf);
        Assert.Equal("Cancel", second.texts[3].Value);
        Assert.Equal(172f, YesHolder(second).AnchoredPosition.X);
        Assert.Equal(CommonPopupViews.DangerColour, YesPill(second).Color);
        Assert.Equal(CommonPopupViews.DangerOutline, second.texts[2].OutlineColor);
        // The second popup is closed before the third opens, so the third cannot inherit an open
        // question, only a look left on a reused copy.
        Do(() => second.OnClickNo());

        // The next plain question, on whatever copy serves it, is green again.
        var third = Open<CommonTwoButtonPopup>(Name, new CommonTwoButtonPopup.Parameters(["Notice", "Plain", "Yes", "No"]));
        Assert.Equal(CommonPopupViews.YesColour, YesPill(third).Color);
        Assert.Equal(CommonPopupViews.YesOutline, third.texts[2].OutlineColor);
    }

    [Fact]
    public void Texts_AreLocalised_AndAKeyWithoutEntryShowsAsItStands()
    {
        // The table knows only "Yes" and "No". Its lookup returns the key itself for the title and
        // the message, so those two come out unchanged.
        LocalizationHelper.Manager = new Table(new() { ["Yes"] = "Ja", ["No"] = "Nein" });

        var popup = Open<CommonTwoButtonPopup>(Name, new CommonTwoButtonPopup.Parameters(["Are you sure?", "Leave?", "Yes", "No"]));

        Assert.Equal(["Are you sure?", "Leave?", "Ja", "Nein"], popup.texts.Select(t => t.Value));
    }

    /// <summary>
    /// Yes gives 1 and no gives 2, while the close button and the back key both give 0. Those last
    /// two differ only in the click, which the back key does not make.
    /// </summary>
    public static TheoryData<string, int, bool> Answers => new()
    {
        // how the player answers -> close value, a click heard
        { "yes", 1, true },
        { "no", 2, true },
        { "close", 0, true },
        { "back", 0, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void EveryAnswer_ReachesTheCallerOnce_AndClosesThePopup(string answer, int value, bool click)
    {
        var popup = Open<CommonTwoButtonPopup>(Name, new CommonTwoButtonPopup.Parameters(["Are you sure?", "Leave?", "Yes", "No"]));
        // Drops what opening the popup logged, so the first sound heard below belongs to the
        // answer.
        Log.Clear();

        switch (answer)
        {
            case "yes": Do(() => popup.yesButton!.Press()); break;
            case "no": Do(() => popup.noButton!.Press()); break;
            case "close": Do(() => popup.closeButton!.Press()); break;
            default: PressBack(); break;
        }

        // A second press on the closed popup must not answer again.
        Do(() => popup.yesButton!.Press());
        Settle();

        // The click comes before the closing line; for "yes" the pair is sound:button_click, then
        // the popup's name with :closed(1).
        string[] expected = click ? ["sound:button_click", Name + ":closed(" + value + ")"] : [Name + ":closed(" + value + ")"];
        // Take(2) compares just the first lines, so a sound from the second press would not matter
        // here. The Single check that follows is what proves there was one answer.
        Assert.Equal(expected, Log.Where(l => l.StartsWith("sound:", StringComparison.Ordinal) || l.Contains(":closed(", StringComparison.Ordinal)).Take(2));
        Assert.Single(Log, l => l.Contains(":closed(", StringComparison.Ordinal));
        Assert.Null(PopupManager.CurrentPopup);
    }

    [Fact]
    public void TooFewTexts_StopAtTheFirstMissingOne_WithAWarning_AndLeaveTheRestAsTheyWere()
    {
        // The hidden title would move the yes button, but the stop comes first.
        var popup = Open<CommonTwoButtonPopup>(Name, new CommonTwoButtonPopup.Parameters(["||", "Two texts"]));

        // The warning carries both counts: two texts were given and the popup has four labels.
        Assert.True(Warned("2 texts for 4 labels"));
        Assert.False(popup.texts[0].Transform.Parent!.GameObject.ActiveSelf);
        // The message took its text, while the yes and no labels still hold the words they had
        // before the parameters were read.
        Assert.Equal(["Two texts", "Yes", "No"], popup.texts.Skip(1).Select(t => t.Value));
        Assert.Equal(172f, YesHolder(popup).AnchoredPosition.X);

        // It still answers and closes.
        Do(() => popup.OnClickNo());
        Assert.Contains(Name + ":closed(2)", Log);
    }

    [Fact]
    public void OpenedWithoutParameters_ItWarns_AndStillClosesWithZeroOnTheBackKey()
    {
        // A plain string is not a Parameters object, so the popup ends up with an empty text list
        // and stops at the first label.
        var popup = Open<CommonTwoButtonPopup>(Name, "not a question");

        Assert.Empty(popup.param!.texts);
        Assert.True(Warned("0 texts for 4 labels"));
        PressBack();
        Assert.Contains(Name + ":closed(0)", Log);
    }

    [Fact]
    public void TheCurtainsTouchBox_CoversTheWholeBackdrop_FromTheFirstFrame()
    {
        var popup = Open<CommonTwoButtonPopup>(Name, new CommonTwoButtonPopup.Parameters(["A", "B", "Yes", "No"]));

        // The collider has to match the curtain's size, and the curtain must have a width, or two
        // empty sizes would pass as equal.
        var box = popup.curtain!.GameObject.GetComponent<Tolven.Engine.Physics2D.BoxCollider2D>()!;
        Assert.True(popup.curtain.Size.X > 0f);
        Assert.Equal(popup.curtain.Size, box.Size);
    }

    private static Tolven.Engine.UI.Image YesPill(CommonTwoButtonPopup popup) => popup.yesButton!.GameObject.GetComponent<Tolven.Engine.UI.Image>()!;

    /// <summary>
    /// The yes label sits two levels below the holder that is moved, hence the two Parent steps
    /// from texts[2].
    /// </summary>
    private static Tolven.Engine.UI.RectTransform YesHolder(CommonTwoButtonPopup popup) =>
        (Tolven.Engine.UI.RectTransform)popup.texts[2].Transform.Parent!.Parent!;

    private sealed class Table(Dictionary<string, string> entries) : LoadSingleLocalizationManager
    {
        public override string? GetString(string key) => entries.GetValueOrDefault(key, key);
    }
}
