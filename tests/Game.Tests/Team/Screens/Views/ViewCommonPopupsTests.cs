/*
 * Opens the team views' popups through OpenView, presses their buttons or sets their fields, then
 * reads the popup's objects and the Log, where a closing callback leaves "name:closed(answer)".
 * The question, the name entry and the badge picker come in turn, and the last theory opens the
 * first two beside the game's popups of the same name. Besides the answer, the tests look at what
 * a close leaves behind: blockers, pooled buttons and the screen lock.
 */
using Tolven.Game.Tests.TeamDatabase;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Views;
using GamePopups = Tolven.Popups;
using ViewPopups = VornPlatform.Ombrel.Views.PopupUtility;
using Question = Tolven.Popups.CommonTwoButtonPopup;

namespace Tolven.Game.Tests.TeamScreens.Views;

/// <summary>The team views' question, name entry and badge picker, the player on the loopback team service.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ViewCommonPopupsTests : TeamViewPlayerFixture, IClassFixture<TeamBackendFixture>
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so this registration precedes every one,
    /// while the backend fixture is shared between them.
    /// </summary>
    public ViewCommonPopupsTests(TeamBackendFixture backend)
        : base(backend, "vc", "Ann") => GamePopups.InputNamePopup.Register();

    /// <summary>The game's question opened by the views: their texts as given, their bool answers, their blocker and sorting.</summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheQuestion_AnswersFalseForGreenAndTrueForRed_WhateverTheLabels_AndShowsNamesAsText(bool pressGreen, bool answer)
    {
        // Keys of the game's tables and its hiding mark mean nothing to the views' question.
        Tolven.Startup.LocalizationHelper.Manager = new Table(new() { ["Kick"] = "Rauswerfen" });
        // The title and the green label equal the table's only key, so a lookup would turn them
        // into "Rauswerfen". The message carries markup and the red label ends in the hiding mark.
        var question = new Question.Param { title = "Kick", message = "Kick <b>Bo</b>?", greenButtonText = "Kick", redButtonText = "Keep||" };
        var popup = OpenView<Question>(Question.PopupName, question);
        Assert.Equal(["Kick", "Kick <b>Bo</b>?", "Kick", "Keep||"], popup.texts.Select(t => t.Value));
        // A text is hidden through its parent object, so "Keep||" must leave that parent active.
        Assert.All(popup.texts, t => Assert.True(t.Transform.Parent!.GameObject.ActiveSelf));
        // With rich text off, the tags around "Bo" appear as typed characters instead of making
        // the name bold.
        Assert.False(popup.texts[1].RichText);
        Assert.Equal(BasePopupHandler.SortingStep, popup.Canvas!.SortingOrder);
        // Blockers are keyed by the popup's instance id, and the entry has to be gone again after
        // the close.
        Assert.True(UIBlocker.Instances.ContainsKey(popup.GameObject.InstanceId));

        // The back key does nothing on it.
        Do(() => popup.OnEscape());
        Assert.Same(popup, PopupManager.CurrentPopup);

        // The green button is yesButton and answers false; the red one is noButton and answers
        // true. The log line holds the bool as .NET prints it, so pressing green gives
        // "closed(False)".
        Do(() => (pressGreen ? popup.yesButton : popup.noButton)!.Press());
        Assert.Contains($"{Question.PopupName}:closed({answer})", Log);
        Assert.Empty(ViewPopups.popupInstances);
        Assert.Empty(UIBlocker.Instances);
    }

    /// <summary>
    /// A string in place of Question.Param must not break the opening: the template's own title
    /// stays. Closing by the close button then reports "none", which an opener can tell from the
    /// false of the green button.
    /// </summary>
    [Fact]
    public void TheQuestion_WithoutItsParameter_WarnsAndKeepsTheTemplateTexts()
    {
        var popup = OpenView<Question>(Question.PopupName, "not a question");
        Assert.Equal("Notice", popup.texts[0].Value);
        Assert.True(Warned("the parameter is not a question"), string.Join("\n", Core.ForwardedTexts));
        Do(() => popup.closeButton!.Press());
        Assert.Contains($"{Question.PopupName}:closed(none)", Log);
    }

    /// <summary>
    /// Two letters are too short and three are enough. The bad word is found in capitals, in the
    /// middle of a sentence and after an underscore.
    /// </summary>
    public static TheoryData<string, GamePopups.InputNamePopup.ValidateResult, string?> Names => new()
    {
        // typed -> result, the message shown (none when the name may be confirmed)
        { string.Empty, GamePopups.InputNamePopup.ValidateResult.TooShort, GamePopups.InputNamePopup.TooShortText },
        { "Bo", GamePopups.InputNamePopup.ValidateResult.TooShort, GamePopups.InputNamePopup.TooShortText },
        { "Ann", GamePopups.InputNamePopup.ValidateResult.OK, null },
        { "DARN", GamePopups.InputNamePopup.ValidateResult.BadWord, GamePopups.InputNamePopup.InvalidText },
        { "a darn long name", GamePopups.InputNamePopup.ValidateResult.BadWord, GamePopups.InputNamePopup.InvalidText },
        { "d_darn", GamePopups.InputNamePopup.ValidateResult.BadWord, GamePopups.InputNamePopup.InvalidText },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void TheNameEntry_OffersOkOnlyForAValidName_AndSaysWhyOtherwise(string typed, GamePopups.InputNamePopup.ValidateResult expected, string? message)
    {
        // The static rule is checked before the popup, so a failure here points at the rule and a
        // later one at how the popup applies it.
        Assert.Equal(expected, GamePopups.InputNamePopup.ValidateName(typed));
        var popup = OpenView<GamePopups.InputNamePopup>(GamePopups.InputNamePopup.PopupName, typed);
        Assert.Equal(typed, popup.inputField!.Text);
        Assert.Equal(message is null, popup.okButton!.Interactable);
        // The error's parent object is what gets switched, so the text's value is compared only
        // when that parent is showing.
        Assert.Equal(message is not null, popup.errorMessage!.Transform.Parent!.GameObject.ActiveSelf);
        if (message is not null)
        {
            Assert.Equal(message, popup.errorMessage.Value);
        }

        // Typing follows the same rules.
        Do(() => popup.inputField.Text = "Cleo");
        // Rows that opened with an error must recover here, since "Cleo" is valid; the "Ann" row
        // must simply stay valid.
        Assert.True(popup.okButton.Interactable);
        Assert.False(popup.errorMessage.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AForcedNameEntry_HasNoCloseButton_AndNeitherItNorTheBackKeyDismissesIt()
    {
        // The parameter's type picks the mode: true forces the entry, a string fills the field,
        // and no parameter gives an entry that can be closed.
        var popup = OpenView<GamePopups.InputNamePopup>(GamePopups.InputNamePopup.PopupName, true);

        // The game's entry class from the views' own template, over their blocker at their sorting.
        Assert.True(popup.forTeamViews);
        Assert.Equal(BasePopupHandler.SortingStep, popup.Canvas!.SortingOrder);
        Assert.True(UIBlocker.Instances.ContainsKey(popup.GameObject.InstanceId));
        Assert.False(popup.quitButton!.GameObject.ActiveSelf);
        Assert.Equal(string.Empty, popup.inputField!.Text);
        // The handler is called directly because the hidden button cannot be tapped; it has to
        // refuse by itself.
        Do(() => popup.OnClickClose());
        // The back key's handler reports Fail, and Settle follows so that a close begun late would
        // still be caught by the next check.
        Assert.Equal(VornPlatform.VornConstants.Fail, Run(popup.HandleEscapeKey));
        Settle();
        Assert.Same(popup, PopupManager.CurrentPopup);

        // Opening once more without the parameter shows that the missing button comes from the
        // forced mode and does not stick to later showings.
        var free = OpenViewAfterClose();
        Assert.True(free.quitButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// CloseAll is needed first because a forced entry ignores both its close handler and the back
    /// key.
    /// </summary>
    private GamePopups.InputNamePopup OpenViewAfterClose()
    {
        Do(() => ViewPopups.CloseAll(null));
        return OpenView<GamePopups.InputNamePopup>(GamePopups.InputNamePopup.PopupName);
    }

    /// <summary>
    /// One popup goes through a refused call and then a successful retry. The first must leave it
    /// open and unlocked, or the player could not press OK again.
    /// </summary>
    [Fact]
    public void TheNameEntry_ClosesWithTheName_OnlyAfterTheTeamServiceKeptIt_AndReleasesTheLockEitherWay()
    {
        // In a team the name goes to the service at once (without one the controller keeps it for the join).
        FoundTeam("hello", 4, 0);
        var popup = OpenView<GamePopups.InputNamePopup>(GamePopups.InputNamePopup.PopupName, "Cleo");
        Rest.Failing = true;
        Do(() => popup.okButton!.Press());
        // The toast marks the end of the failed call. Without this wait the popup would still be
        // open merely because no answer had come, and the checks below would prove nothing.
        PumpUntil(() => Toasts().Count > 0);
        Assert.Equal([VornPlatform.Ombrel.Views.Literals.Messages.network_is_unstable], Toasts());
        Assert.Same(popup, PopupManager.CurrentPopup);
        Assert.DoesNotContain(Log, l => l.StartsWith(GamePopups.InputNamePopup.PopupName + ":closed", StringComparison.Ordinal));
        Assert.False(ScreenMultiLock.IsLock);

        Rest.Failing = false;
        Do(() => popup.okButton!.Press());
        // The close line carries the new name, and by then the player's own team data must hold it
        // too.
        PumpUntil(() => Log.Contains($"{GamePopups.InputNamePopup.PopupName}:closed(Cleo)"));
        Assert.Equal("Cleo", TeamDBController.Instance.MyData.Name);
        Assert.False(ScreenMultiLock.IsLock);
    }

    [Fact]
    public void ThePicker_Lists95Badges_FromKey01_AndATapClosesWithItsIndex_LeavingNoCellWired()
    {
        var picker = OpenView<SelectBadgePopup>(SelectBadgePopup.PopupName);
        var table = picker.tableView!;
        // This pins the template's nesting: the popup's object sits exactly four parents above the
        // table's content.
        Assert.Same(picker.GameObject, table.Content!.Transform.Parent!.Parent!.Parent!.Parent!.GameObject);
        Assert.Equal(0, table.Groups[0].startIdx);
        // endIdx is inclusive, so 95 badges end at index 94.
        Assert.Equal(SelectBadgePopup.TotalBadgeCount - 1, table.Groups[^1].endIdx);
        var first = table.GetListItem(0)!.GameObject.GetComponent<BadgeSelectButton>()!;
        // Sprite numbers run one ahead of the indexes: index 0 shows 01 and index 94 shows 95.
        Assert.Equal("img_teamBadge_01", first.image!.Sprite?.Name);
        Assert.All(Pool.GetUsingItems(SelectBadgePopup.ButtonPoolName), g => Assert.NotNull(g.GetComponent<BadgeSelectButton>()!.image!.Sprite));

        Do(() => table.FocusItem(SelectBadgePopup.TotalBadgeCount - 1, 0f, 0f));
        Assert.Equal("img_teamBadge_95", table.GetListItem(94)!.GameObject.GetComponent<BadgeSelectButton>()!.image!.Sprite?.Name);
        // Index 90 shows badge 91, so the expected "closed(90)" proves that the answer is the
        // index and not the sprite's number.
        Do(() => table.GetListItem(90)!.GameObject.GetComponent<BadgeSelectButton>()!.button!.Press());

        Assert.Contains($"{SelectBadgePopup.PopupName}:closed(90)", Log);
        Assert.Empty(Pool.GetUsingItems(SelectBadgePopup.ButtonPoolName));

        // A second showing hands the pooled buttons out again, each answering its own index only.
        var again = OpenView<SelectBadgePopup>(SelectBadgePopup.PopupName);
        Do(() => again.tableView!.GetListItem(2)!.GameObject.GetComponent<BadgeSelectButton>()!.button!.Press());
        Assert.Contains($"{SelectBadgePopup.PopupName}:closed(2)", Log);
        // The log still holds the first showing's line, so that one is filtered out and a single
        // close, the one for index 2, must remain.
        Assert.Single(Log, l => l.StartsWith(SelectBadgePopup.PopupName + ":closed", StringComparison.Ordinal) && l != $"{SelectBadgePopup.PopupName}:closed(90)");
    }

    public static TheoryData<string, bool> Clashes => new()
    {
        // popup name, the game's opened first
        { Question.PopupName, true },
        { Question.PopupName, false },
        { GamePopups.InputNamePopup.PopupName, true },
        { GamePopups.InputNamePopup.PopupName, false },
    };

    /// <summary>A view popup and the game's popup of the same name: each opener gets the one it asked for, in either order.</summary>
    [Theory]
    [MemberData(nameof(Clashes))]
    public void APopupNameSharedWithTheGame_OpensTheOneEachOpenerAskedFor(string name, bool gameFirst)
    {
        // Question is an alias of the same game class, but each opener has its own parameter type:
        // Parameters for the game, Param for the views. The name entry gets null from both.
        var gameParam = name == GamePopups.CommonTwoButtonPopup.PopupName ? new GamePopups.CommonTwoButtonPopup.Parameters(["t", "m", "y", "n"]) : null;
        var viewParam = name == Question.PopupName ? new Question.Param() : null;
        // The second round reopens both popups after both have closed, so anything kept under the
        // shared name from the first round would show.
        for (var round = 0; round < 2; round++)
        {
            foreach (var game in gameFirst ? new[] { true, false } : [false, true])
            {
                if (game)
                {
                    Run(() => PopupManager.Show(name, gameParam, Closed("game")));
                }
                else
                {
                    Run(() => ViewPopups.Show(name, viewParam, Closed("view")));
                }

                Settle();
                var top = PopupManager.CurrentPopup!;
                // The views' popup goes by Key(name) and the game's by the plain name, which keeps
                // the two apart.
                Assert.Equal(game ? name : ViewPopups.Key(name), top.GetName());
                // Both openers yield the same class, so only forTeamViews tells them apart; an
                // unexpected type throws with its name.
                Assert.Equal(!game, top switch
                {
                    Question question => question.forTeamViews,
                    GamePopups.InputNamePopup entry => entry.forTeamViews,
                    _ => throw new InvalidOperationException(top.GetType().Name),
                });

                if (game)
                {
                    Do(() => PopupManager.Close(null, true));
                }
                else
                {
                    Do(() => ViewPopups.Close(null));
                }
            }
        }

        // Two rounds with one opening each make two closes per opener, so a callback lost, doubled
        // or sent to the other opener changes a count.
        Assert.Equal(2, Log.Count(l => l.StartsWith("game:closed", StringComparison.Ordinal)));
        Assert.Equal(2, Log.Count(l => l.StartsWith("view:closed", StringComparison.Ordinal)));
        Assert.Null(PopupManager.CurrentPopup);
    }

    /// <summary>
    /// A key missing from the table comes back unchanged, so only "Kick" would be visibly
    /// translated.
    /// </summary>
    private sealed class Table(Dictionary<string, string> entries) : Tolven.Startup.LoadSingleLocalizationManager
    {
        public override string? GetString(string key) => entries.GetValueOrDefault(key, key);
    }
}
