/*
 * Checks how SeasonEventViewMediator sorts registered views into lists by kind and how it walks
 * them. The private views implement different interface combinations and otherwise return fixed
 * values, so the lists a view lands in depend on its type alone. The first test follows
 * registration, lookup and removal on one mediator; the second changes the lists from inside a
 * walk and reads the warning from the texts CoreScope collected.
 */
using SeasonEvent;
using SeasonEvent.Interface;
using Tolven.Season;
using VornPlatform;

namespace Tolven.Game.Tests.Events.Season;

[Collection(CoreLogCollection.Name)]
public sealed class SeasonEventViewMediatorTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void EachViewLandsInOneKindList_PageBeforeIconBeforeButton_AndARepeatIsListedTwice()
    {
        var mediator = new SeasonEventViewMediator();
        var iconAndButton = new IconButton();
        var page = new Page();
        var part = new Part();
        foreach (var view in new ISeasonEventView[] { part, iconAndButton, page, iconAndButton })
        {
            Assert.Equal(VornConstants.Success, mediator.AddListener(view));
        }

        Assert.Equal(4, mediator.GetAll().Count);
        // The view is both icon and button, yet it lands only among the icons, once for each
        // registration.
        Assert.Equal(new ISeasonEventIconView[] { iconAndButton, iconAndButton }, mediator.GetIcons());
        Assert.Empty(mediator.GetButtons());
        Assert.Same(page, Assert.Single(mediator.GetPages()));
        Assert.Same(page, mediator.GetFirstPage());
        Assert.Null(mediator.GetFirstRoomMaker());
        // The lookup goes by the interface a view implements, so it finds the button that
        // GetButtons does not list.
        Assert.Same(iconAndButton, mediator.GetViewBy<ISeasonEventButtonView>());

        // One call takes out one of the two registrations, from the icon list and the full list
        // alike.
        mediator.RemoveListener(iconAndButton);
        Assert.Single(mediator.GetIcons());
        Assert.Equal(3, mediator.GetAll().Count);

        var seen = new List<ISeasonEventView>();
        Assert.Equal(VornConstants.Success, mediator.ForEachIn<ISeasonEventView>(seen.Add));
        // The earlier of the two entries was removed: the full list went from part, iconAndButton,
        // page, iconAndButton to this order.
        Assert.Equal(new ISeasonEventView[] { part, page, iconAndButton }, seen);
    }

    [Fact]
    public void ARegistrationFromInsideAWalkFailsThatWalk_WithAWarning()
    {
        var mediator = new SeasonEventViewMediator();
        mediator.AddListener(new IconButton());
        // Changing a list while it is enumerated raises InvalidOperationException in .NET; the
        // walk answers Fail and logs it instead of letting it reach the caller.
        Assert.Equal(VornConstants.Fail, mediator.ForEachInIcons(_ => mediator.AddListener(new IconButton())));
        Assert.Equal(VornConstants.Fail, mediator.ForEachIn<ISeasonEventView>(v => mediator.RemoveListener(v)));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("InvalidOperationException", StringComparison.Ordinal));
    }

    private sealed class Part : ISeasonEventView
    {
        public bool IsOnEnable => true;
    }

    private sealed class IconButton : ISeasonEventIconView, ISeasonEventButtonView
    {
        public bool IsOnEnable => true;

        public GameObject? GoCached => null;

        public GameObject? CachedGo => null;

        public bool IsShowTime => true;

        public SeasonEventType EventType => SeasonEventType.VALENTINE;

        public int SetUpUIs() => VornConstants.Success;
    }

    private sealed class Page : ISeasonEventPageView
    {
        public bool IsOnEnable => true;

        public ISeasonEventPageButtonView? PageButton => null;

        public ISeasonEventPlayButtonView? PlayButton => null;

        public void ShowGameUI(bool isAnimation)
        {
        }

        public void HideGameUI(bool isAnimation)
        {
        }
    }
}
