using Tolven.Dialogue;
using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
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

    /// <summary>The later rooms whose reveal and photo are shot too (--scene roomwipe7, roomphoto10 …), counted from 1.</summary>
    private static readonly int[] s_laterRooms = [4, 7, 10];

    public static void Build(Scene scene) => Build(scene, photo: false, 0);

    public static void BuildPhoto(Scene scene) => Build(scene, photo: true, 0);

    /// <summary>Adds the later rooms' scene names to the sample's list.</summary>
    public static void AddNames(Dictionary<string, string> scenes)
    {
        foreach (var room in s_laterRooms)
        {
            scenes["roomwipe" + room.ToString(System.Globalization.CultureInfo.InvariantCulture)] = Name + room.ToString(System.Globalization.CultureInfo.InvariantCulture);
            scenes["roomphoto" + room.ToString(System.Globalization.CultureInfo.InvariantCulture)] = PhotoName + room.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public static void Register(SceneManager scenes)
    {
        foreach (var room in s_laterRooms)
        {
            var index = room - 1;
            scenes.Register(Name + room.ToString(System.Globalization.CultureInfo.InvariantCulture), scene => Build(scene, photo: false, index));
            scenes.Register(PhotoName + room.ToString(System.Globalization.CultureInfo.InvariantCulture), scene => Build(scene, photo: true, index));
        }
    }

    private static void Build(Scene scene, bool photo, int roomIndex)
    {
        Prefs.DeleteAll();
        Prefs.SetInt(DialogueHelper.OpeningKey, 1);
        for (var room = 0; room <= roomIndex; room++)
        {
            Prefs.SetInt(DialogueHelper.GetPrologueKey(room), 1);
            Prefs.SetInt(DirectMessagePopup.GetDMKey(room / 2), 1);
        }

        if (roomIndex > 0)
        {
            // A player this far met the community offer after the first room and the having-fun question after the third.
            Tolven.Popups.CommunityPopup.Unlock();
            Tolven.Popups.CommunityPopup.UnlockTimestamp = 0;
            Tolven.Popups.HavingFunPopup.HasOpenPopupShown = roomIndex > 2;
        }

        PlayScene.Build(scene);
        for (var room = 0; room <= roomIndex; room++)
        {
            foreach (var task in MakeoverHelper.Data.Rooms[room].Tasks)
            {
                task.Record.isCleared = true;
                task.Record.viewIndex = 1;
                task.Save();
            }

            if (room < roomIndex)
            {
                // The rooms before it were finished long ago.
                MakeoverHelper.Data.Rooms[room].Record.isCleared = true;
                MakeoverHelper.Data.Rooms[room].Save();
            }
        }

        var driver = new GameObject("RoomWipeDriver").AddComponent<Driver>();
        (driver.photo, driver.roomIndex) = (photo, roomIndex);
    }

    private sealed class Driver : Behaviour
    {
        private int _readyFrames;
        private bool _asked;
        public bool photo;
        public int roomIndex;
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

            if (MakeoverHelper.CurrentRoomIndex != roomIndex)
            {
                // The page opened another room: show the one asked for, then start again once it stands.
                if (!_asked && PageManager.CurrentPage is MainPage page)
                {
                    _asked = true;
                    page.RoomIndexCallByMainPage = roomIndex;
                    MakeoverHelper.ShowRoom(roomIndex).Forget("RoomWipeScene: the room asked for");
                }

                _readyFrames = 0;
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
