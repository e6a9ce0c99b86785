using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Storage;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Makeover;
using Tolven.Dialogue;
using Tolven.Pages;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The before/after wipe of the first room finished (--scene roomwipe): both pictures are taken from the room on
/// the main page, and the wipe is held half way across.
/// </summary>
internal static class RoomWipeScene
{
    public const string Name = "RoomWipe";

    public static void Build(Scene scene)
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

        new GameObject("RoomWipeDriver").AddComponent<Driver>();
    }

    private sealed class Driver : Behaviour
    {
        private int _readyFrames;
        private MakeoverMaskTransition? _wipe;

        protected override void Update()
        {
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
                || (MakeoverHelper.Handler as MakeoverHandler)?.roomCanvas is not RectTransform canvas || ++_readyFrames < 20)
            {
                return;
            }

            var (w, h) = RoomPicture.HalfScreen((int)canvas.Rect.Width, (int)canvas.Rect.Height);
            var after = Texture2D.Create("room_after", RoomPicture.Capture(canvas, w, h));
            room.BeforeDecorate();
            var before = Texture2D.Create("room_before", RoomPicture.Capture(canvas, w, h));
            room.NextTasks();
            _wipe = MakeoverMaskTransition.Build();
            _wipe.GameObject.SetActive(true);
            _ = _wipe.Play(before, after, 1f, 0.5f);
        }
    }
}
