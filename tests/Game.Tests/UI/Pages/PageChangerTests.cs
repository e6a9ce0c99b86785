/*
 * Checks which transition, variant, loader and unloader PageChanger picks for a change of page,
 * and how it registers and reuses the transitions. The theory loads the pages of a row, makes the
 * first one current, starts the change and reads PageManager.Transition before any further frame
 * runs. It then lets the change play out to show that the choice also works. The other test calls
 * SetPageTransition directly and inspects the list and the views.
 */
using Tolven.Pages;
using Tolven.Season;
using Tolven.UI;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.UI.Pages;

[Collection(CoreLogCollection.Name)]
public sealed class PageChangerTests : PageFixture
{
    /// <summary>
    /// In these rows PlayPage on either side gives the wallpaper and other pairs the curtain. The
    /// loader follows the page entered and the unloader the page left. With Easter on, the variant
    /// is SEASONEVENT unless the main page is entered with DM or FIRST_CALL. Entering
    /// ValentineEventPage gives no loader, though leaving it gives the season unloader.
    /// </summary>
    public static TheoryData<string?, string, bool, int, string, string, string, string> Table => new()
    {
        // current page, page to enter, Easter, main-page parameter type (-1: none) -> transition, variant, loader, unloader
        { null, "MainPage", false, -1, "curtain", "NORMAL", "main", "none" },
        { "MainPage", "PlayPage", false, -1, "wallpaper", "NORMAL", "play", "main" },
        { "PlayPage", "MainPage", false, -1, "wallpaper", "NORMAL", "main", "play" },
        { "PlayPage", "EpisodePage", false, -1, "wallpaper", "NORMAL", "episode", "play" },
        { "PlayPage", "PlayPage", false, -1, "wallpaper", "NORMAL", "play", "play" },
        { "MainPage", "EpisodePage", false, -1, "curtain", "NORMAL", "episode", "main" },
        { "EpisodePage", "LevelPage", false, -1, "curtain", "NORMAL", "none", "episode" },
        { "MainPage", "MainPage", false, -1, "curtain", "NORMAL", "main", "main" },
        { "ValentineEventPage", "MainPage", false, -1, "curtain", "NORMAL", "main", "season" },
        { "MainPage", "ValentineEventPage", false, -1, "curtain", "NORMAL", "none", "main" },
        { "MainPage", "NONEEventPage", false, -1, "curtain", "NORMAL", "season", "main" },
        { "MainPage", "PlayPage", true, -1, "wallpaper", "SEASONEVENT", "play", "main" },
        { "EpisodePage", "MainPage", true, (int)MainPageParameters.TYPE.CLEAR, "curtain", "SEASONEVENT", "main", "episode" },
        { "EpisodePage", "MainPage", true, (int)MainPageParameters.TYPE.DM, "curtain", "NORMAL", "main", "episode" },
        { "PlayPage", "MainPage", true, (int)MainPageParameters.TYPE.FIRST_CALL, "wallpaper", "NORMAL", "main", "play" },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void TheTransitionAndItsLoaders_AreChosenFromThePagesInvolved(
        string? current, string target, bool easter, int mainType, string transition, string variant, string loader, string unloader)
    {
        // The fixture has no template of this name, and the row that enters it needs one. The
        // template is a plain KitLevelPage, so the season loader expected there does not depend on
        // a season page type.
        Register<KitLevelPage>("NONEEventPage");
        Run(() => PageUtility.LoadOrCreatePage(target));
        T.Frames(2);
        // A null current page stands for the very first change, with nothing to leave. Otherwise
        // the page is entered immediately, so no earlier transition is left to confuse the result.
        if (current is not null)
        {
            Run(() => PageUtility.LoadOrCreatePage(current));
            T.Frames(2);
            Run(() => PageManager.ChangeImmediate(current));
        }

        SeasonFunc.EasterSeason = easter;
        // Any negative number means no parameter at all, which is a different case from a
        // MainPageParameters with its default type.
        object? param = mainType < 0 ? null : new MainPageParameters { type = (MainPageParameters.TYPE)mainType };

        Run(() => PageChanger.ChangeWithAutoTransition(target, param));

        // The wallpaper carries its variant itself, while the curtain's is read from the state of
        // its current handler, where anything but NORMAL counts as SEASONEVENT. The casts to
        // object give the arms of the switch one common tuple type.
        var (kind, type, chosenLoader, chosenUnloader) = PageManager.Transition switch
        {
            WallPaperTransition w => ("wallpaper", w.type, (object?)w.Loader, (object?)w.Unloader),
            CurtainTransition c => ("curtain", c.currentHandler!.state == CurtainTransition.State.NORMAL ? ITransitionSelector.Type.NORMAL : ITransitionSelector.Type.SEASONEVENT, c.Loader, c.Unloader),
            var other => throw new InvalidOperationException("unexpected " + other),
        };
        Assert.Equal((transition, variant, loader, unloader), (kind, type.ToString(), Name(chosenLoader), Name(chosenUnloader)));

        // The change the selection started still ends normally.
        T.Frames(600);
        Assert.False(PageManager.IsChanging);
    }

    [Fact]
    public void TheCurtainJoinsTheListOnce_AndEachWallpaperTakesItsOwnView()
    {
        // Two transitions are listed before the curtain is first asked for. The count of 3 further
        // down shows that the second curtain request added nothing.
        Assert.Equal(2, PageChanger.PageTransitions.Count);
        Run(() => PageChanger.SetPageTransition<CurtainTransition>(ITransitionSelector.Type.NORMAL));
        Run(() => PageChanger.SetPageTransition<CurtainTransition>(ITransitionSelector.Type.SEASONEVENT));
        var normal = Run(() => PageChanger.SetPageTransition<WallPaperTransition>(ITransitionSelector.Type.NORMAL))!;
        var easter = Run(() => PageChanger.SetPageTransition<WallPaperTransition>(ITransitionSelector.Type.SEASONEVENT))!;

        Assert.Equal(3, PageChanger.PageTransitions.Count);
        Assert.Same(Curtain, PageChanger.PageTransitions[2]);
        Assert.NotNull(Curtain.normalHandler);
        // The later request made the season handler current, while the normal handler stays
        // available.
        Assert.Same(Curtain.seasonHandler, Curtain.currentHandler);
        // The parent's name tells the two views apart, so a wallpaper that took the other
        // variant's view would fail here.
        Assert.Equal("[WallPaperTransition_Normal]", normal.FadeCanvas!.Transform.Parent!.GameObject.Name);
        Assert.Equal("[WallPaperTransition_Easter]", easter.FadeCanvas!.Transform.Parent!.GameObject.Name);
        Assert.Same(easter, PageManager.Transition);
    }

    /// <summary>
    /// The default arm returns the type name, so an unexpected loader is named in the failure
    /// message.
    /// </summary>
    private static string Name(object? loader) => loader switch
    {
        null => "none",
        MainPageLoader => "main",
        PlayPageLoader => "play",
        EpisodePageLoader => "episode",
        SeasonEventPageLoader => "season",
        _ => loader.GetType().Name,
    };
}
