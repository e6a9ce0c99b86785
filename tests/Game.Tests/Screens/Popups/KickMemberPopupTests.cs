/*
 * Opens the member question popup by name and checks it through its texts, its button colours and
 * the entries that closing leaves in Log. xUnit builds a new instance for each test case, so the
 * constructor registers the popup before every opening. A test then opens it with a parameter
 * record, presses a button inside Do, and calls Settle before it reads the close entry or the
 * current popup.
 */
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class KickMemberPopupTests : CommonPopupFixture
{
    public KickMemberPopupTests() => KickMemberPopup.Register();

    private KickMemberPopup Open(KickMemberPopup.Parameters param) => Open<KickMemberPopup>(KickMemberPopup.PopupName, param);

    private string[] Labels(KickMemberPopup popup) => popup.texts.Select(t => t.Value).ToArray();

    /// <summary>
    /// The columns are the way out, the expected close value and whether a click is heard. "close"
    /// and "back" share CloseResult, so only the sound tells them apart.
    /// </summary>
    public static TheoryData<string, int, bool> Answers => new()
    {
        { "first", KickMemberPopup.FirstResult, true },
        { "second", KickMemberPopup.SecondResult, true },
        { "close", KickMemberPopup.CloseResult, true },
        { "back", KickMemberPopup.CloseResult, false },
    };

    /// <summary>The result names the button's place, not its label: the promotion question puts "Cancel" first.</summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void EachWayOutClosesWithItsPlace_WhateverTheButtonsRead(string how, int result, bool click)
    {
        var popup = Open(KickMemberPopup.Parameters.Promote("Ana"));
        // Drops what the opening logged, so the sound check sees only what leaving the popup
        // causes.
        Log.Clear();
        Do(() =>
        {
            switch (how)
            {
                case "first": popup.firstButton!.Press(); break;
                case "second": popup.secondButton!.Press(); break;
                case "close": popup.closeButton!.Press(); break;
                // Only "back" gets here by design, but a misspelt key in Answers would press Back
                // too.
                default: PressBack(); break;
            }
        });
        Settle();
        Assert.Contains($"{KickMemberPopup.PopupName}:closed({result})", Log);
        Assert.Equal(click, Log.Contains("sound:button_click"));
        Assert.Null(PopupManager.CurrentPopup);
    }

    [Fact]
    public void TheNameGoesIntoTheLookedUpQuestionAsPlainText_AndEveryOpeningIsFresh()
    {
        // The name carries both markup and a format slot. Formatting the finished text again would
        // act on {0}, and rich text would swallow the colour tag, so both must come out literally.
        var name = "<color=red>{0}</color>";
        var popup = Open(KickMemberPopup.Parameters.Kick(name));
        Assert.Equal(["Kick Member", "Do you want to kick\n\"" + name + "\" out of your clan?", "Kick", "Cancel"], Labels(popup));
        Assert.False(popup.texts[1].RichText);
        Do(() => popup.firstButton!.Press());
        Settle();

        var promote = Open(KickMemberPopup.Parameters.Promote("Bo"));
        Assert.NotSame(popup, promote);
        Assert.Equal(["Promote Member", "Promote\n\"Bo\" to new-Leader?", "Promote", "Cancel"], Labels(promote));

        // The kick is the dangerous action; a promotion in the same first place is a plain yes.
        Assert.Equal(CommonPopupViews.YesColour, promote.firstButton!.GameObject.GetComponent<Tolven.Engine.UI.Image>()!.Color);
        Assert.Equal(CommonPopupViews.NoColour, promote.secondButton!.GameObject.GetComponent<Tolven.Engine.UI.Image>()!.Color);
    }

    // The promotion's and demotion's buttons stood the other way round from the kick's and the leave's.
    [Fact]
    public void EveryMemberQuestion_PutsItsActionFirst_AndCancelSecond_AsTheLeaveQuestionDoes()
    {
        // Each enum value yields two questions, one per screen, so a newly added action is checked
        // without touching this test.
        var questions = Enum.GetValues<Tolven.TeamScreens.MyTeamHandler.MemberAction>()
            .SelectMany(static a => new[] { Tolven.TeamScreens.MyTeamHandler.Question(a), Tolven.TeamScreens.TeamInfoPopup.MemberQuestion(a) });
        // Texts run title, question, first label, second label, so index 3 is the second button.
        Assert.All(questions, static q => Assert.Equal((KickMemberPopup.CancelButton, KickMemberPopup.FirstResult), (q.Texts[3], q.GoOn)));
        Assert.Equal("No", Tolven.TeamScreens.TeamInfoPopup.LeaveQuestion[3]);
    }

    [Fact]
    public void TooFewTextsFillWhatTheyCan_TheRestKeepTheLayoutsAndThePopupStillAnswers()
    {
        var popup = Open(new KickMemberPopup.Parameters(["Only a title"]));
        // One text fills slot 0 only; slot 1 stays empty and slots 2 and 3 keep their labels.
        Assert.Equal(["Only a title", string.Empty, KickMemberPopup.KickButton, KickMemberPopup.CancelButton], Labels(popup));
        Do(() => popup.secondButton!.Press());
        Settle();
        Assert.Contains($"{KickMemberPopup.PopupName}:closed({KickMemberPopup.SecondResult})", Log);
    }
}
