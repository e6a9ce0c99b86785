/*
 * Checks the name popup with no team service behind it: which button the typed length shows, which
 * toast a refused name raises, how the opening parameter sets the wording and the input's place,
 * and what each way of closing answers. Each test opens the popup through the base class's Show
 * and keeps the returned task where it matters whether, or with what value, the popup closed.
 */
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because they drive the
/// same static PopupManager.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class InputNamePopupTests : InputNamePopupScope
{
    [Fact]
    public void TheLiveButtonShowsFromThreeCharacters_TheGreyOneSaysWhy()
    {
        var (popup, _) = Show();

        // The game's copy of the class the team views share: none of the views' blocker.
        Assert.False(popup.forTeamViews);
        Assert.Empty(VornPlatform.Ombrel.Views.UIBlocker.Instances);
        Type(popup, "Al");
        // The pair is (continue, disabled). "Al" has two characters and shows the grey button;
        // "Ali" has three and swaps them.
        Assert.Equal((false, true), (popup.continueButton!.ActiveSelf, popup.disableButton!.ActiveSelf));
        Do(() => popup.disableButton!.GetComponent<Button>()!.Press());
        Assert.Equal(MessageSystem.GetFixedText(MessageType.ThreeCharactersNeeded), Toast.messageText!.Value);

        Type(popup, "Ali");
        Assert.Equal((true, false), (popup.continueButton!.ActiveSelf, popup.disableButton!.ActiveSelf));
    }

    [Fact]
    public void AnOffensiveNameIsRefused_AndANameTheOfflineTeamServiceCouldNotKeepStaysWithTheNetworkToast()
    {
        var (popup, closed) = Show();
        // "darn" is the one word on the list written by the base class; the name is refused
        // although it holds another word too.
        Type(popup, "oh darn");
        Do(() => popup.continueButton!.GetComponent<Button>()!.Press());
        Assert.Equal(MessageSystem.GetFixedText(MessageType.InvalidName), Toast.messageText!.Value);
        Assert.False(closed.IsCompleted);

        // No team service here: the name passes the checks, but nothing kept it.
        Type(popup, "   ");
        // Three spaces meet the three-character minimum, so this press gets past the length and
        // word checks.
        Do(() => popup.continueButton!.GetComponent<Button>()!.Press());
        Settle();
        Assert.Equal(MessageSystem.GetFixedText(MessageType.NetworkIsUnstable), Toast.messageText!.Value);
        Assert.False(closed.IsCompleted);
        Assert.Same(popup, PopupManager.CurrentPopup);
    }

    /// <summary>
    /// Each row is type, founding and expected text; a null type opens the popup with no parameter
    /// at all.
    /// </summary>
    public static TheoryData<string?, bool, string> Wordings => new()
    {
        { InputNameParams.CreateType, false, InputNamePopup.CreateText },
        { InputNameParams.CreateType, true, InputNamePopup.FoundText }, // before founding a team, not joining one
        { "Change", false, InputNamePopup.ChangeText },
        { null, false, InputNamePopup.ChangeText },
    };

    [Theory]
    [MemberData(nameof(Wordings))]
    public void OnlyATeamJoinAsksToJoinAClan_AndLowersTheInput(string? type, bool founding, string wording)
    {
        var (plain, _) = Show();
        var place = plain.userName!.GetComponent<RectTransform>()!.AnchoredPosition;
        // The plain opening is only the yardstick: its input position is read first, then it is
        // closed so that the next Show opens the popup anew.
        Do(() => PopupManager.Close((int)USER_JOIN_STATUS.FAIL, true));

        var (popup, _) = Show(type is null ? null : new InputNameParams(type) { Founding = founding });
        Assert.Equal(wording, popup.description!.Value);
        // Only the type moves the input: both CreateType rows expect the drop, founding or not,
        // and the others expect 0.
        var drop = type == InputNameParams.CreateType ? InputNamePopup.CreateInputDrop : 0f;
        Assert.Equal(place.Y - drop, popup.userName!.GetComponent<RectTransform>()!.AnchoredPosition.Y);
    }

    [Fact]
    public void TheCloseButtonClicksAndTheBackKeyDoesNot_BothCloseWithFail()
    {
        var (popup, closed) = Show();
        Log.Clear();
        Do(() => popup.closeButton!.Press());
        // Tuple items are evaluated left to right, so Result runs the close's frames before the
        // log is searched for the click.
        Assert.Equal(((object?)(int)USER_JOIN_STATUS.FAIL, true), (Result(closed), Log.Contains("sound:button_click")));

        (_, closed) = Show();
        Log.Clear();
        PressBack();
        Assert.Equal(((object?)(int)USER_JOIN_STATUS.FAIL, false), (Result(closed), Log.Contains("sound:button_click")));
    }
}
