using System.Globalization;
using Tolven.Dialogue;
using Tolven.Engine;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Pages;
using Tolven.UI;
using VornPlatform;

namespace Tolven.Makeover;

/// <summary>
/// The developers' makeover tools (the settings popup's makeover row, shown only with the cheat flag): clear the
/// next task or the whole room, clear it with its celebration, jump to an episode's first room, reset the room on
/// screen, skip the story opening and the first room's tutorials. They change records and pages only; none spends
/// coins. A second press while one is still running starts a second run.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public static partial class MakeoverCheatHandler
{
    /// <summary>The scene object whose input field names the episode <see cref="GoLastEpisodeRoom"/> goes to (1-based).</summary>
    public const string EpisodeInputFieldName = "EpisodeInputField";

    public static readonly string[] SkippedFlags = [DialogueHelper.OpeningKey, "0_tutorial_0", "0_tutorial_1", "0_tutorial_2"];

    private static bool s_isTutorialSkip;

    static MakeoverCheatHandler() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_isTutorialSkip = false);

    public static bool IsTutorialSkip => s_isTutorialSkip;

    private static MakeoverRoomHandler Room =>
        MakeoverHelper.CurrentRoom ?? throw new InvalidOperationException("MakeoverCheatHandler: no room is on screen");

    /// <summary>Clears the first task on offer through its own handler, then offers the next ones.</summary>
    [Guarded]
    private static async Task<int> ClearTaskCore()
    {
        if (DialogueHelper.Instance.IsActive())
        {
            DialogueHelper.Instance.OnClickSkip();
            await Frame.DelayAsync(0.5);
        }

        var room = Room;
        var tasks = room.CurrentTasks();
        if (tasks.Length == 0)
        {
            return VornConstants.Success;
        }

        if (tasks[0].Data.Record.isCleared)
        {
            return VornConstants.Fail;
        }

        tasks[0].Clear().Forget("MakeoverCheatHandler: a task");
        room.NextTasks();
        return VornConstants.Success;
    }

    /// <summary>Marks every task and the room on screen cleared, refreshes the downloads and opens the next room.</summary>
    [Guarded]
    private static async Task<int> ClearRoomCore()
    {
        var index = Room.Index;
        ClearRoomData();
        await MakeoverDownloadAsync();
        if (DialogueHelper.Instance.IsActive())
        {
            DialogueHelper.Instance.OnClickSkip();
        }

        if (index + 1 < MakeoverHelper.Data.Rooms.Length)
        {
            PageUtility.Change(MainPage.PageName, new MainPageParameters(index + 1, MainPageParameters.TYPE.NONE, null)).Forget("MakeoverCheatHandler: the next room");
        }

        return VornConstants.Success;
    }

    /// <summary>The room's clear through the module, with its listeners' reactions (the celebration) awaited together.</summary>
    [Guarded]
    private static async Task<int> ClearRoomWithAnimationCore()
    {
        var room = Room;
        foreach (var task in room.Tasks)
        {
            task.Data.Record.isCleared = true;
            task.Data.Save();
        }

        room.Clear();
        room.NextTasks();
        var index = MakeoverHelper.CurrentRoomIndex;
        await Task.WhenAll(MakeoverHelper.MakeoverManager.Listeners.ToArray().Select(l => l.OnDidClearRoom(index)));
        return VornConstants.Success;
    }

    /// <summary>
    /// Marks every room before the first room of the target episode cleared with all its tasks, then opens the main
    /// page on the new last opened room (on the room before it, with its messages, when they are due). The target
    /// is the episode typed in <see cref="EpisodeInputFieldName"/> (1-based), else the last room's episode.
    /// </summary>
    [Guarded]
    private static async Task<int> GoLastEpisodeRoomCore()
    {
        var rooms = MakeoverHelper.Data.Rooms;
        var target = TargetEpisode(GameObject.Find(EpisodeInputFieldName)?.GetComponent<InputField>()?.Text, rooms.Length > 0 ? rooms[^1].EpisodeIndex : 0);
        foreach (var room in rooms)
        {
            if (room.EpisodeIndex == target)
            {
                break;
            }

            room.Record.isCleared = true;
            room.Save();
            foreach (var task in room.Tasks)
            {
                task.Record.isCleared = true;
                task.Save();
            }
        }

        await MakeoverDownloadAsync();
        var last = MakeoverHelper.GetLastOpenedRoomIndex();
        var param = DirectMessagePopup.NeedDM(last)
            ? new MainPageParameters(last - 1, MainPageParameters.TYPE.DM, null)
            : new MainPageParameters(last, MainPageParameters.TYPE.FIRST_CALL, null);
        PageUtility.Change(MainPage.PageName, param).Forget("MakeoverCheatHandler: the episode's room");
        return VornConstants.Success;
    }

    /// <summary>The 0-based episode of a 1-based number typed by the developer; the default when it does not parse.</summary>
    public static int TargetEpisode(string? typed, int fallback) =>
        int.TryParse(typed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n - 1 : fallback;

    /// <summary>The room on screen shows its first tasks again; the saved records change only when next saved.</summary>
    [Guarded]
    private static int ResetRoomCore()
    {
        Room.ResetTaskData();
        MakeoverHelper.MakeoverManager.Notify(static l => l.OnNextTask());
        return VornConstants.Success;
    }

    [Guarded]
    private static int SkipStoryAndTutorialCore()
    {
        s_isTutorialSkip = true;
        foreach (var key in SkippedFlags)
        {
            Prefs.SetInt(key, 1);
        }

        Prefs.Save();
        DialogueHelper.Instance.OnClickSkip();
        return VornConstants.Success;
    }

    /// <summary>Room content in the low-quality variant from the next room shown (or back to full).</summary>
    public static bool ToggleLowQuality() => MakeoverDownloader.Instance.IsLowQuality = !MakeoverDownloader.Instance.IsLowQuality;

    [Guarded(GuardedAccess.Private)]
    private static int ClearRoomDataCore()
    {
        var room = Room;
        foreach (var task in room.Tasks)
        {
            task.Data.Record.isCleared = true;
            task.Data.Save();
        }

        room.Data.Record.isCleared = true;
        room.Data.Save();
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private static async Task<int> MakeoverDownloadAsyncCore()
    {
        var downloader = MakeoverDownloader.Instance;
        if (!downloader.IsInitialized)
        {
            return VornConstants.Success;
        }

        await downloader.InitializeDownloadInfoList();
        downloader.IsRunningDownload = false;
        await downloader.DownloadIfNotCached();
        return VornConstants.Success;
    }
}
