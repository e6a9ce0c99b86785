using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Makeover;

/// <summary>
/// The game's room. A finished room shown again is revealed by the before/after wipe: the room is drawn in its
/// before look and in its finished look, and the finished picture sweeps over the bare one, with the game
/// controls hidden meanwhile; they come back, the pictures are freed and the wipe goes back to its pool even when
/// the reveal fails part way. Clearing the room plays the celebration: the clear title, the room rebuilt
/// decoration by decoration, then the room's photo.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class CustomRoomHandler : MakeoverRoomHandler
{
    /// <summary>The wipe's own length and the hold on the before picture before it starts.</summary>
    public const float WipeSeconds = 1f;
    public const float WipeDelaySeconds = 1f;

    /// <summary>The room's own sprites; every sprite of the view of a name it holds is taken from it when the view is made.</summary>
    public SpriteAtlas? atlas;

    /// <summary>All the room's pictures, those <see cref="atlas"/> lacks painted when a choice or a reveal needs them.</summary>
    public RoomPictures? pictures;

    /// <summary>The layout and the room data this room was built from; none for a room not built from a layout.</summary>
    public (RoomLayout Layout, RoomData Data)? builtFrom;

    /// <summary>Paints, on a worker, the pictures the room does not show yet; done at once for a room without them.</summary>
    public static Task PaintChoicesAsync() =>
        (MakeoverHelper.CurrentRoom as CustomRoomHandler)?.pictures?.WarmChoicesAsync() ?? Task.CompletedTask;

    /// <summary>
    /// Splits the current room's pictures again on its saved progress, once a payment, a choice or a reveal is over,
    /// so the pictures it does not show leave the GPU (see <see cref="RoomPictures.SplitAgainAsync"/>).
    /// </summary>
    public static Task SplitPicturesAgainAsync() =>
        MakeoverHelper.CurrentRoom is CustomRoomHandler { pictures: { } pictures, builtFrom: { } built } ? pictures.SplitAgainAsync(built.Data) : Task.CompletedTask;

    /// <summary>The atlas's sprites by name, "(Clone)" taken out of the names.</summary>
    public Dictionary<string, Sprite> spriteDict = new(StringComparer.Ordinal);

    public override void OnCreated()
    {
        base.OnCreated();
        BindingSprite();
    }

    /// <summary>The images, the decorations' views and the tasks' thumbnails take the atlas's sprite of their name; each step runs whatever the one before returned.</summary>
    [Guarded]
    private int BindingSpriteCore()
    {
        foreach (var sprite in atlas?.Sprites ?? [])
        {
            spriteDict[sprite.Name.Replace("(Clone)", "", StringComparison.Ordinal)] = sprite;
        }

        SetImageSprite();
        SetViewSprites();
        SetThumbnailSprites();
        return VornConstants.Success;
    }

    [Guarded]
    private int SetImageSpriteCore()
    {
        foreach (var image in GameObject.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (image.Sprite is { } shown && spriteDict.TryGetValue(shown.Name, out var bound))
            {
                image.Sprite = bound;
            }
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int SetViewSpritesCore()
    {
        foreach (var decoration in GameObject.GetComponentsInChildren<CustomObjectAddHandler>(includeInactive: true))
        {
            Bind(decoration.GetViewSprites());
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int SetThumbnailSpritesCore()
    {
        foreach (var task in GameObject.GetComponentsInChildren<CustomTaskHandler>(includeInactive: true))
        {
            Bind(task.GetThumbnailsOverrides());
        }

        return VornConstants.Success;
    }

    /// <summary>Replaces each sprite in place, so the array's owner sees the bound ones; a missing element fails the step.</summary>
    private void Bind(Sprite[] sprites)
    {
        for (var i = 0; i < sprites.Length; i++)
        {
            var name = (sprites[i] ?? throw new InvalidOperationException("CustomRoomHandler: a sprite of the view is missing")).Name;
            if (spriteDict.TryGetValue(name, out var bound))
            {
                sprites[i] = bound;
            }
        }
    }

    [Guarded]
    private async Task<int> ShowBeforeAfterCore()
    {
        VornLogger.Log("CustomRoomHandler.ShowBeforeAfter");
        UIShowerEventHandler.HideUI(false);
        Interactable(false);

        // Both looks draw pictures the room did not show: painted on a worker first, not at the first draw.
        if (pictures is not null)
        {
            await pictures.WarmChoicesAsync();
        }

        Texture2D? before = null;
        Texture2D? after = null;
        MakeoverMaskTransition? wipe = null;
        try
        {
            var canvas = (MakeoverHelper.Handler as MakeoverHandler)?.roomCanvas as RectTransform
                ?? throw new InvalidOperationException("CustomRoomHandler.ShowBeforeAfter: no room canvas");
            var (w, h) = (Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
            BeforeDecorate();
            before = ScreenshotCamera.Take(canvas, w, h, enableCurtain: false, "room_before");
            NextTasks();
            after = ScreenshotCamera.Take(canvas, w, h, enableCurtain: false, "room_after");
            wipe = MakeoverPresentations.Take(MakeoverMaskTransition.PoolName, MakeoverMaskTransition.Build);
            await wipe.Play(before, after, WipeSeconds, WipeDelaySeconds);
        }
        finally
        {
            if (wipe is not null)
            {
                if (wipe.beforeImage is not null)
                {
                    wipe.beforeImage.Texture = null;
                }

                if (wipe.afterImage is not null)
                {
                    wipe.afterImage.Texture = null;
                }

                MakeoverPresentations.Return(MakeoverMaskTransition.PoolName, wipe);
            }

            before?.Dispose();
            after?.Dispose();
            Interactable(true);
            UIShowerEventHandler.ShowUI(true);
        }

        // Both looks are gone: what the room shows now is split from what it does not.
        await SplitPicturesAgainAsync();

        return VornConstants.Success;
    }

    /// <summary>
    /// The room on screen as the room file writes it, for authoring: its name, episode and tasks in task order; the
    /// template name is left for the author. A task that is not the game's own, or whose prerequisite is not in the
    /// room, stays empty.
    /// </summary>
    public CustomRoomData CreateJsonDataFromComponents()
    {
        var room = new CustomRoomData { Name = roomName, EpisodeIndex = episodeIndex };
        var tasks = taskParent?.GameObject.GetComponentsInChildren<MakeoverTaskHandler>(includeInactive: true) ?? [];
        room.Tasks = new CustomRoomData.TaskData?[tasks.Length];
        var positions = new Dictionary<MakeoverTaskHandler, int>(tasks.Length);
        for (var i = 0; i < tasks.Length; i++)
        {
            positions[tasks[i]] = i;
        }

        for (var i = 0; i < tasks.Length; i++)
        {
            (tasks[i] as CustomTaskHandler)?.CreateDataFromComponent(room, i, positions);
        }

        return room;
    }

    /// <summary>Seconds of the clear sequence's waits: before the title, after it, on the bare room, and before the photo.</summary>
    public const double BeforeTitleSeconds = 0.5;
    public const double AfterTitleSeconds = 2.0;
    public const double BareRoomSeconds = 1.5;
    public const double BeforePhotoSeconds = 1.0;

    /// <summary>Seconds until the next decoration starts after a placed one and after a removed one.</summary>
    public const double AfterPlacingSeconds = 0.1;
    public const double AfterRemovalSeconds = 0.3;

    /// <summary>
    /// The clear title, the room bare again, then rebuilt decoration by decoration in task order (each one's
    /// animation overlapping the next), then the photo flying into the episode button. The presentation goes back
    /// to its pool even when a step fails.
    /// </summary>
    public override async Task ShowClearAnimation()
    {
        var presentation = MakeoverPresentations.Take(MakeoverRoomClearAnimator.PoolName, MakeoverRoomClearViews.Build);
        try
        {
            await Frame.DelayAsync(BeforeTitleSeconds);
            await presentation.ShowClearMessage();
            await Frame.DelayAsync(AfterTitleSeconds);
            BeforeDecorate();
            await Frame.DelayAsync(BareRoomSeconds);
            foreach (var task in Tasks)
            {
                switch (task.ObjectType)
                {
                    case MakeoverObjectAddHandler:
                        task.AfterDecorate();
                        task.DecorateAnimation(false).Forget("CustomRoomHandler: a decoration of the clear");
                        await Frame.DelayAsync(AfterPlacingSeconds);
                        break;
                    case MakeoverObjectRemoveHandler:
                        task.DecorateAnimation(false).Forget("CustomRoomHandler: a removal of the clear");
                        await Frame.DelayAsync(AfterRemovalSeconds);
                        break;
                }
            }

            await Frame.DelayAsync(BeforePhotoSeconds);
            await presentation.Screenshot();
        }
        finally
        {
            MakeoverPresentations.Return(MakeoverRoomClearAnimator.PoolName, presentation);
        }
    }
}
