using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using VornPlatform.Diagnostics;

namespace Tolven.Makeover;

/// <summary>
/// A room's picture for its card on the episode page: the room built as saved on a stage of the page's canvas
/// (worn before its first task, furnished once its last is done, each piece in the colour chosen for it),
/// without its task markers, the middle of the room cut to the card's shape. The room is released as soon as
/// the picture is taken, and its textures with it, unless the main page shows that room again when the page
/// closes. One picture at a time: the stage holds one room.
/// </summary>
public static class RoomCardPicture
{
    /// <summary>A room on its canvas, in canvas units.</summary>
    public static readonly Vector2 RoomSize = new(1080f, 1920f);

    /// <summary>How far above the room's middle the card's part of it is centred, in canvas units: the furniture sits there.</summary>
    public const float CentreY = 40f;

    /// <summary>How long a picture waits for the stage's page to be on screen.</summary>
    public const double StageTimeoutSeconds = 10.0;

    /// <summary>Whether the room has a layout to build its picture from.</summary>
    public static bool CanTake(RoomData room) => room is not null && room.Id.Length > 0 && RoomContent.Layout(room.Id) is not null;

    /// <summary>
    /// The picture of the room at <paramref name="roomIndex"/>, <paramref name="width"/> by <paramref name="height"/>
    /// pixels, behind the blur and black curtains when <paramref name="curtain"/>; none for a room without a
    /// layout. <paramref name="stage"/> is an inactive holder under the page's canvas; it is shown only while the
    /// picture is taken, inside one frame, so the room never draws on the page.
    /// </summary>
    public static async Task<Texture2D?> TakeAsync(RoomData room, int roomIndex, RectTransform stage, int width, int height, bool curtain, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(room);
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (!CanTake(room))
        {
            return null;
        }

        stage.GameObject.SetActive(false);
        CustomRoomHandler? built = null;
        try
        {
            built = await CustomMakeoverHandler.BuildPaintedAhead(room, stage, ct);
            ct.ThrowIfCancellationRequested();
            if (stage.Parent is { } parent && !parent.GameObject.ActiveInHierarchy
                && !await Frame.WaitUntilAsync(() => parent.GameObject.ActiveInHierarchy, StageTimeoutSeconds, ct))
            {
                VornLogger.LogWarning("RoomCardPicture: the page of " + room.Id + "'s card was not shown within " + StageTimeoutSeconds + " s; no picture");
                return null;
            }

            // From here to the picture nothing waits: no frame draws the stage.
            // The room's whole width; as much of its height as the shape asks, about the furniture's middle.
            var part = Math.Min(RoomSize.Y, RoomSize.X * height / width);
            stage.SizeDelta = new Vector2(RoomSize.X, part);
            var rect = (RectTransform)built.Transform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = RoomSize;
            rect.AnchoredPosition = new Vector2(0f, -Math.Min(CentreY, (RoomSize.Y - part) / 2f));
            stage.GameObject.SetActive(true);
            built.Ready(roomIndex);
            built.NextTasks();
            built.taskParent?.GameObject.SetActive(false);
            return ScreenshotCamera.Take(stage, width, height, curtain, "room_card_" + room.Id);
        }
        finally
        {
            stage.GameObject.SetActive(false);
            if (built.IsAlive())
            {
                EngineObject.Destroy(built!.GameObject);
                if (built.pictures is { } pictures && !KeptForTheMainPage(roomIndex, pictures))
                {
                    pictures.Release();
                }
            }
        }
    }

    /// <summary>
    /// The room the main page shows when the episode page closes, or one on screen, keeps its textures, so
    /// coming back does not paint it again.
    /// </summary>
    private static bool KeptForTheMainPage(int roomIndex, RoomPictures pictures) =>
        roomIndex == MakeoverHelper.CurrentRoomIndex
        || (MakeoverHelper.IsInitialized && MakeoverHelper.CurrentRoom is CustomRoomHandler { pictures: { } shown } && ReferenceEquals(shown, pictures));
}
