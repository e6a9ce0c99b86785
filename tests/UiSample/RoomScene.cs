using Tolven.Economy;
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
/// popup open (--scene roomdownload); the first task paid from the list and the list opened again, playing the
/// paid row out and the next tasks in (--scene taskpaid); every task but the last done and the last one paid
/// through the list and its choice, so the room's clear plays to its photo (--scene roomlast).
/// </summary>
internal static class RoomScene
{
    public const string Name = "Room";
    public const string PopupName = "RoomTaskPopup";
    public const string ChoiceName = "RoomChoice";
    public const string AfterName = "RoomAfter";
    public const string DownloadName = "RoomDownload";
    public const string PaidName = "RoomTaskPaid";
    public const string LastName = "RoomLastTask";

    private enum Step
    {
        None,
        Popup,
        Choice,
        After,
        Download,
        Paid,
        Last,
    }

    public static void Build(Scene scene) => Build(scene, Step.None);

    public static void BuildPopup(Scene scene) => Build(scene, Step.Popup);

    public static void BuildChoice(Scene scene) => Build(scene, Step.Choice);

    public static void BuildAfter(Scene scene) => Build(scene, Step.After);

    public static void BuildDownload(Scene scene) => Build(scene, Step.Download);

    public static void BuildPaid(Scene scene) => Build(scene, Step.Paid);

    public static void BuildLast(Scene scene) => Build(scene, Step.Last);

    private static void Build(Scene scene, Step step)
    {
        Prefs.DeleteAll();
        Program.MarkStoryRead();
        PlayScene.Build(scene);
        if (step == Step.Last)
        {
            var tasks = MakeoverHelper.Data.Rooms[0].Tasks;
            for (var i = 0; i < tasks.Length - 1; i++)
            {
                tasks[i].Record.isCleared = true;
                tasks[i].Record.viewIndex = i % 3;
                tasks[i].Save();
                Prefs.SetInt("0_tutorial_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
            }
        }
        else if (step is not Step.None and not Step.Paid)
        {
            foreach (var task in MakeoverHelper.Data.Rooms[0].Tasks.Take(4))
            {
                task.Record.isCleared = true;
                task.Record.viewIndex = 1;
                task.Save();
            }
        }

        if (step == Step.Paid)
        {
            // The room's task tutorials were played (their "room_tutorial_task" marks), as after the first one.
            for (var task = 0; task < MakeoverHelper.Data.Rooms[0].Tasks.Length; task++)
            {
                Prefs.SetInt("0_tutorial_" + task.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
            }
        }

        new GameObject("RoomDriver").AddComponent<Driver>().step = step;
    }

    private sealed class Driver : Behaviour
    {
        private bool _opened;
        private bool _paid;
        private long _choiceSeen = -1;
        private bool _reopened;
        private int _idleFrames;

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

                if (step is Step.Choice or Step.After or Step.Last)
                {
                    // Enough for the task on offer after the first four, so its payment opens the choice.
                    Wallet.SetItem("coin", 5000);
                }

                PopupManager.Queue(TaskPopup.PopupName, null, null);
            }
            else if (step == Step.Download)
            {
                return;
            }
            else if (step == Step.Paid && _paid)
            {
                Reopen();
            }
            else if (step == Step.Last && _choiceSeen >= 0)
            {
                // The choice confirmed, the task's story lines are tapped through so the room's clear can follow.
                if (Time.FrameCount == _choiceSeen + 30)
                {
                    MakeoverHelper.UIHandler?.selectButton?.Press();
                }

                TapStory();
            }
            else if (!_paid && step != Step.Popup && TaskPopup.IsReady && PopupManager.CurrentPopup is TaskPopup popup && popup.Rows.Count > 0)
            {
                _paid = true;
                popup.Rows[0].button!.Press();
            }
            else if (_paid && _choiceSeen < 0 && MakeoverHelper.UIHandler?.selectUI?.ActiveSelf == true)
            {
                _choiceSeen = Time.FrameCount;
                MakeoverHelper.UIHandler.OnClickToggleItem(2);
            }
            else if (step == Step.After && _choiceSeen >= 0 && Time.FrameCount == _choiceSeen + 30)
            {
                MakeoverHelper.UIHandler?.selectButton?.Press();
            }
        }

        // A story line on screen is tapped on every tenth frame; true while one is shown.
        private static bool TapStory()
        {
            if (!Tolven.Dialogue.DialogueHelper.Instance.IsActive())
            {
                return false;
            }

            if (Time.FrameCount % 10 == 0 && Tolven.Dialogue.DialogueHelper.DialogueObject is Component story)
            {
                var mask = story.GetComponentInChildren<Tolven.Dialogue.CustomMaskRoot>();
                var next = (story as Tolven.Dialogue.DialogueObject)?.nextButton;
                Tolven.Engine.UI.Button?[] taps = [mask?.holeButton, mask?.curtainButton, next];
                taps.FirstOrDefault(static b => b is { GameObject.ActiveInHierarchy: true })?.Press();
            }

            return true;
        }

        // After the payment: the story lines of the cleared task are tapped through, then the list opens again.
        private void Reopen()
        {
            if (_reopened)
            {
                return;
            }

            if (TapStory())
            {
                _idleFrames = 0;
                return;
            }

            // The task's story line follows the room's clear flow: the page must stay idle a moment first.
            var idle = MakeoverHelper.Data.Rooms[0].Tasks[0].Record.isCleared && PopupManager.CurrentPopup is null && !PopupManager.IsChanging
                && !VornModule.Core.ScreenLock.IsLock && !VornModule.Core.ScreenMultiLock.IsLock;
            _idleFrames = idle ? _idleFrames + 1 : 0;
            if (_idleFrames > 60)
            {
                _reopened = true;
                PopupManager.Queue(TaskPopup.PopupName, null, null);
            }
        }
    }
}
