using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Tolven.Dialogue;
using Tolven.Engine.Tasks;
using Tolven.Makeover;
using Tolven.Pages;
using Tolven.Season;
using VornPlatform;
using VornPlatform.Diagnostics;
using Debugger = VornPlatform.Diagnostics.Debugger;

namespace VornModule.Vicunel;

/// <summary>
/// The main page's loader: tells the page where the player came from, shows the room it asks for, starts the
/// story opening and the makeover tutorial, and the before-and-after presentation of a room just finished.
/// The dialogue and the presentation outlive the call; the transition waits only for the room.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class MainPageLoader : IWallPaperTransitionLoader, IWallPaperTransitionUnloader
{
    /// <summary>The kind of the page left when the main page was last entered; none until one was left.</summary>
    public Type? prevPageType;

    public static Type FindTypeOfPageHandler(IPageHandler? pageHandler) => PageKind.Of(pageHandler);

    [Guarded]
    private ValueTask LoadBeforeEnterCore(IPageHandler outPage)
    {
        Debugger.Log("MainPage.LoadBeforeEnter");
        prevPageType = FindTypeOfPageHandler(outPage);
        return default;
    }

    /// <summary>The room for the page entered, then the story and the tutorial left to go on; on the pooling builder, as the page change is.</summary>
    [Guarded]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask LoadAfterEnterCore(IPageHandler inPage)
    {
        Debugger.Log("MainPage.LoadAfterEnter");
        var mainPage = inPage as MainPage;
        Debugger.Assert(mainPage is not null, string.Empty);
        SeasonFunc.SetCurrentPage(mainPage);
        if (mainPage is null)
        {
            throw new InvalidCastException("MainPageLoader.LoadAfterEnter: " + inPage?.GetName() + " is not the main page");
        }

        mainPage.PrevPageType = prevPageType;
        var visit = DialogueHelper.StopCount;
        var roomBefore = MakeoverHelper.CurrentRoomIndex;
        // The room's time is read and its line built only where verbose lines are written.
        var started = Debugger.IsShown(LogLevel.Verbose) ? Stopwatch.GetTimestamp() : 0;
        await MakeoverHelper.ShowRoom(mainPage.RoomIndexCallByMainPage);
        if (started != 0 && Debugger.IsShown(LogLevel.Verbose))
        {
            Debugger.Log(string.Format(CultureInfo.InvariantCulture, "<color=cyan>MakeoverHelper.ShowRoom: {0}</color>", Stopwatch.GetElapsedTime(started).ToString("c", CultureInfo.InvariantCulture)));
        }
        ShowStoryDialogueAndTutorial(visit).Forget();
        if (prevPageType == typeof(EpisodePage)
            && MakeoverHelper.CurrentRoomIndex != roomBefore
            && MakeoverHelper.CurrentRoom is { } room
            && room.Data.RecordData.isCleared)
        {
            var custom = room as CustomRoomHandler
                ?? throw new InvalidCastException("MainPageLoader: the room on screen is not the game's room handler");
            custom.ShowBeforeAfter().Forget();
        }
    }

    [Guarded]
    private ValueTask UnloadCore(IPageHandler inPage)
    {
        SeasonFunc.SetCurrentPage(null);
        return default;
    }

    /// <summary>
    /// The story opening, the room's prologue and the task tutorial, each only while the visit that asked for
    /// them lasts (<paramref name="visit"/>, the stop count when the page was entered): once the page was left
    /// (the editor opened from the command line, say), the rest wait for the next visit instead of covering
    /// another page.
    /// </summary>
    [Guarded(WaitsForPlayer = true)]
    private async Task<int> ShowStoryDialogueAndTutorialCore(int visit)
    {
        VornLogger.Log("MainPageLoader.ShowStoryDialogueAndTutorial");
        using var due = DialogueHelper.SceneDue();
        bool Left()
        {
            if (DialogueHelper.StopCount == visit)
            {
                return false;
            }

            VornLogger.Log("MainPageLoader: the main page was left; its story and tutorial wait for the next visit");
            return true;
        }

        if (Left())
        {
            return VornConstants.Success;
        }

        if (DialogueHelper.Instance.NeedStoryDialogue())
        {
            await DialogueHelper.Instance.ShowStoryDialogue();
        }

        if (Left())
        {
            return VornConstants.Success;
        }

        if (DialogueHelper.Instance.NeedRoomPrologue(MakeoverHelper.CurrentRoomIndex))
        {
            await DialogueHelper.Instance.ShowRoomPrologue(MakeoverHelper.CurrentRoomIndex);
        }

        if (Left())
        {
            return VornConstants.Success;
        }

        await DialogueHelper.Instance.ShowMakeoverTutorial();
        return VornConstants.Success;
    }
}
