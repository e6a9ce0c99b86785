using Tolven.Dialogue;
using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Storage;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Makeover;
using Tolven.Pages;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The first room finished: its before/after wipe held half way across, both pictures taken from the room on the
/// main page (--scene roomwipe); its clear photo held in its frame with the social line, before the flight
/// (--scene roomphoto).
/// </summary>
internal static class RoomWipeScene
{
    public const string Name = "RoomWipe";
    public const string PhotoName = "RoomPhoto";

    public static void Build(Scene scene) => Build(scene, photo: false);

    public static void BuildPhoto(Scene scene) => Build(scene, photo: true);

    private static void Build(Scene scene, bool photo)
    {
        Prefs.DeleteAll();
        Prefs.SetInt(DialogueHelper.OpeningKey, 1);
        Prefs.SetInt(DialogueHelper.GetPrologueKey(0), 1);
        PlayScene.Build(scene);
        foreach (var task in MakeoverHelper.Data.Rooms[0].Tasks)
        {
            task.Record.isCleared = true;
            task.Record.viewIndex = 1;
            task.Save();
        }

        new GameObject("RoomWipeDriver").AddComponent<Driver>().photo = photo;
    }

    private sealed class Driver : Behaviour
    {
        private int _readyFrames;
        public bool photo;
        private MakeoverMaskTransition? _wipe;
        private MakeoverRoomClearAnimator? _clear;
        private int _photoFrames;

        protected override void Update()
        {
            if (_clear is not null)
            {
                // Held once the social line is in, before the photo flies off.
                if (++_photoFrames == 110)
                {
                    Tweens.PauseAll();
                    Time.TimeScale = 0f;
                    Enabled = false;
                }

                return;
            }

            if (_wipe is { } wipe)
            {
                if (wipe.Reveal >= 0.5f)
                {
                    Tweens.PauseAll();
                    Enabled = false;
                }

                return;
            }

            if (PageManager.CurrentPage is not MainPage || PageManager.IsChanging || MakeoverHelper.CurrentRoom is not { } room
                || (MakeoverHelper.Handler as MakeoverHandler)?.roomCanvas is not RectTransform || ++_readyFrames < 20)
            {
                return;
            }

            if (photo)
            {
                _clear = MakeoverRoomClearViews.Build();
                _clear.GameObject.SetActive(true);
                _ = _clear.Screenshot();
                return;
            }

            // The room's own reveal: both pictures taken from the room on screen, the wipe from its pool.
            _ = ((CustomRoomHandler)room).ShowBeforeAfter();
            _wipe = GameObject.Find(MakeoverMaskTransition.PoolName)?.GetComponent<MakeoverMaskTransition>();
            Enabled = _wipe is not null;
        }
    }
}
