using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Storage;
using Tolven.Makeover;
using Tolven.Pages;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The play scene's main page with the first room: bare (--scene room); with its first four tasks done and the
/// task list open (--scene taskpopup); the curtains paid for, their colours offered (--scene roomchoice); and
/// the curtains placed in the third colour (--scene roomafter); the room's bundle half downloaded, its progress
/// popup open (--scene roomdownload).
/// </summary>
internal static class RoomScene
{
    public const string Name = "Room";
    public const string PopupName = "RoomTaskPopup";
    public const string ChoiceName = "RoomChoice";
    public const string AfterName = "RoomAfter";
    public const string DownloadName = "RoomDownload";

    private enum Step
    {
        None,
        Popup,
        Choice,
        After,
        Download,
    }

    public static void Build(Scene scene) => Build(scene, Step.None);

    public static void BuildPopup(Scene scene) => Build(scene, Step.Popup);

    public static void BuildChoice(Scene scene) => Build(scene, Step.Choice);

    public static void BuildAfter(Scene scene) => Build(scene, Step.After);

    public static void BuildDownload(Scene scene) => Build(scene, Step.Download);

    private static void Build(Scene scene, Step step)
    {
        Prefs.DeleteAll();
        Program.MarkStoryRead();
        PlayScene.Build(scene);
        if (step != Step.None)
        {
            foreach (var task in MakeoverHelper.Data.Rooms[0].Tasks.Take(4))
            {
                task.Record.isCleared = true;
                task.Record.viewIndex = 1;
                task.Save();
            }
        }

        new GameObject("RoomDriver").AddComponent<Driver>().step = step;
    }

    private sealed class Driver : Behaviour
    {
        private bool _opened;
        private bool _paid;
        private long _choiceSeen = -1;

        public Step step;

        protected override void Update()
        {
            if (step == Step.None)
            {
                return;
            }

            if (!_opened && PageManager.CurrentPage is MainPage && !PageManager.IsChanging && MakeoverHelper.CurrentRoom is not null)
            {
                _opened = true;
                if (step == Step.Download)
                {
                    // Half of a 3 MB room bundle fetched: the popup follows the record the download would update.
                    MakeoverDownloader.Instance.SetDownloadInfo("Episode1", new MakeoverDownloader.DownloadInfo(
                        false, new MakeoverDownloader.DownloadStatus(3_000_000, 1_500_000, false), MakeoverDownloader.OperationStatus.None));
                    PopupManager.Queue(DownloadProgressPopup.PopupName, null, null);
                    return;
                }

                PopupManager.Queue(TaskPopup.PopupName, null, null);
            }
            else if (step == Step.Download)
            {
                return;
            }
            else if (!_paid && step != Step.Popup && TaskPopup.IsReady && PopupManager.CurrentPopup is TaskPopup popup && popup.Rows.Count > 0)
            {
                _paid = true;
                popup.Rows[0].OnClickCoin();
            }
            else if (_paid && _choiceSeen < 0 && MakeoverHelper.UIHandler?.selectUI?.ActiveSelf == true)
            {
                _choiceSeen = Time.FrameCount;
                MakeoverHelper.UIHandler.OnClickToggleItem(2);
            }
            else if (step == Step.After && _choiceSeen >= 0 && Time.FrameCount == _choiceSeen + 30)
            {
                MakeoverHelper.UIHandler?.OnClickSelectButton();
            }
        }
    }
}
