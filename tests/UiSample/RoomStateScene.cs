using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Makeover;
using Tolven.Pages;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The main page on one room at a stage of its makeover, from saved progress as a returning player has it: every
/// room before it finished, and of its own tasks none (--scene room1bare), the first half (room1half, also
/// --scene roomhalf) or all (room1done); rooms 1 to 10 in the makeover's order, the living room first. The
/// decorations take their views in turn, so each colour choice shows somewhere.
/// </summary>
internal static class RoomStateScene
{
    public const string HalfName = "RoomHalf";

    private const int RoomCount = 10;

    private static readonly string[] Stages = ["bare", "half", "done"];

    /// <summary>Adds the scenes' names (room1bare … room10done, roomhalf) to the sample's list.</summary>
    public static void AddNames(Dictionary<string, string> scenes)
    {
        scenes["roomhalf"] = HalfName;
        for (var room = 1; room <= RoomCount; room++)
        {
            foreach (var stage in Stages)
            {
                var name = "room" + room.ToString(CultureInfo.InvariantCulture) + stage;
                scenes[name] = name;
            }
        }
    }

    public static void Register(SceneManager scenes)
    {
        scenes.Register(HalfName, static scene => Build(scene, 0, 1));
        for (var room = 0; room < RoomCount; room++)
        {
            for (var stage = 0; stage < Stages.Length; stage++)
            {
                var (r, s) = (room, stage);
                scenes.Register("room" + (room + 1).ToString(CultureInfo.InvariantCulture) + Stages[stage], scene => Build(scene, r, s));
            }
        }
    }

    private static void Build(Scene scene, int roomIndex, int stage)
    {
        Prefs.DeleteAll();
        Program.MarkStoryRead();
        for (var room = 0; room < RoomCount; room++)
        {
            // Every room's prologue and each episode's opening chat were read when the room was reached.
            Prefs.SetInt(Tolven.Dialogue.DialogueHelper.GetPrologueKey(room), 1);
            Prefs.SetInt(Tolven.Dialogue.DirectMessagePopup.GetDMKey(room / 2), 1);
        }

        for (var room = 0; room < RoomCount; room++)
        {
            for (var task = 0; task < 16; task++)
            {
                Prefs.SetInt(string.Format(CultureInfo.InvariantCulture, "{0}_tutorial_{1}", room, task), 1);
            }
        }

        if (roomIndex > 0)
        {
            // A player this far met the community offer when the first room was done, long ago.
            Tolven.Popups.CommunityPopup.Unlock();
            Tolven.Popups.CommunityPopup.UnlockTimestamp = 0;
        }

        if (roomIndex > 2)
        {
            // ... and answered the having-fun question after the third.
            Tolven.Popups.HavingFunPopup.HasOpenPopupShown = true;
        }

        PlayScene.Build(scene);
        var rooms = MakeoverHelper.Data.Rooms;
        for (var room = 0; room <= roomIndex && room < rooms.Length; room++)
        {
            var tasks = rooms[room].Tasks;
            var done = room < roomIndex ? tasks.Length : stage switch { 0 => 0, 1 => tasks.Length / 2, _ => tasks.Length };
            for (var i = 0; i < done; i++)
            {
                tasks[i].Record.isCleared = true;
                tasks[i].Record.viewIndex = i % 3;
                tasks[i].Save();
            }

            if (done == tasks.Length)
            {
                rooms[room].Record.isCleared = true;
                rooms[room].Save();
            }
        }

        new GameObject("RoomStateDriver").AddComponent<Driver>().roomIndex = roomIndex;
    }

    /// <summary>Once the main page is up, shows the room asked for when the page opened another.</summary>
    private sealed class Driver : Behaviour
    {
        public int roomIndex;

        private bool _asked;

        protected override void Update()
        {
            if (_asked || PageManager.CurrentPage is not MainPage page || PageManager.IsChanging || MakeoverHelper.CurrentRoom is null)
            {
                return;
            }

            _asked = true;
            if (MakeoverHelper.CurrentRoomIndex != roomIndex)
            {
                page.RoomIndexCallByMainPage = roomIndex;
                MakeoverHelper.ShowRoom(roomIndex).Forget("RoomStateScene: the room asked for");
            }
        }
    }
}
