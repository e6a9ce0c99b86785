using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Makeover;
using VornPlatform.Diagnostics;

namespace Tolven.Pages;

/// <summary>
/// The pictures of the rooms: each card shows its own room as saved, and the page's backdrop the room it returns
/// to, under the page's veil. They are taken when the page opens or shows another episode, one after another on the
/// page's single stage (the selected card first), and let go when the cards go and when the page closes.
/// </summary>
public partial class EpisodePage
{
    public const float BackdropFadeSeconds = 0.3f;

    /// <summary>Where a room is built for its picture; inactive but while a picture is taken.</summary>
    public RectTransform? pictureStage;

    /// <summary>The backdrop's picture of the room on screen.</summary>
    public RawImage? backdropPicture;

    private CancellationTokenSource? _pictures;
    private Task _picturesTaken = Task.CompletedTask;
    private Texture2D? _backdrop;

    /// <summary>The pictures being taken now, done when every card shown has its own (for tests and the sample scenes).</summary>
    public Task PicturesTaken => _picturesTaken;

    /// <summary>The backdrop's picture; none until it is taken.</summary>
    public Texture2D? Backdrop => _backdrop;

    /// <summary>Starts the pictures of the cards shown now, after any run still taking them, so the stage holds one room at a time.</summary>
    private void TakePictures()
    {
        CancelPictures();
        if (pictureStage is null)
        {
            return;
        }

        var run = new CancellationTokenSource();
        _pictures = run;
        var cards = roomItems.Where(static c => c.IsOn).Concat(roomItems.Where(static c => !c.IsOn)).ToArray();
        _picturesTaken = TakePictures(_picturesTaken, pictureStage, cards, run.Token);
        _picturesTaken.Forget("EpisodePage: the rooms' pictures");
    }

    private async Task TakePictures(Task before, RectTransform stage, RoomListItem[] cards, CancellationToken ct)
    {
        try
        {
            await before;
        }
        catch (Exception)
        {
            // Reported where that run was started; this run goes on.
        }

        if (ct.IsCancellationRequested)
        {
            return;
        }

        await TakeBackdrop(stage, ct);
        foreach (var card in cards)
        {
            if (ct.IsCancellationRequested || !this.IsAlive())
            {
                return;
            }

            try
            {
                await card.TakePicture(stage, ct);
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                VornLogger.LogWarning("EpisodePage: the picture of room " + (card.Room?.Index ?? -1) + " could not be taken (" + e.Message + "); its card shows its slot");
            }
        }
    }

    /// <summary>The room the page returns to, full size (the page veils it), once per opening.</summary>
    private async Task TakeBackdrop(RectTransform stage, CancellationToken ct)
    {
        if (_backdrop is not null || backdropPicture is null || !this.IsAlive())
        {
            return;
        }

        var index = MakeoverHelper.CurrentRoomIndex;
        if (MakeoverHelper.Rooms.FirstOrDefault(r => r.Index == index) is not { } room)
        {
            return;
        }

        var scale = backdropPicture.GameObject.GetComponentInParent<Canvas>(includeInactive: true)?.ScaleFactor ?? 1f;
        var size = backdropPicture.RectTransform.Rect.Size * scale;
        var (w, h) = (Math.Max(1, (int)MathF.Round(size.X)), Math.Max(1, (int)MathF.Round(size.Y)));
        Texture2D? texture;
        try
        {
            texture = await RoomCardPicture.TakeAsync(room.Data, room.Index, stage, w, h, curtain: false, ct);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            return;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("EpisodePage: the backdrop's picture of room " + index + " could not be taken (" + e.Message + "); the page shows its plain backdrop");
            return;
        }

        if (texture is null)
        {
            return;
        }

        if (ct.IsCancellationRequested || !this.IsAlive() || _backdrop is not null)
        {
            texture.Dispose();
            return;
        }

        _backdrop = texture;
        RoomPictureImage.Show(backdropPicture, texture, Color.White, BackdropFadeSeconds);
    }

    private void CancelPictures()
    {
        _pictures?.Cancel();
        _pictures?.Dispose();
        _pictures = null;
    }

    /// <summary>The backdrop's picture goes with the page's opening.</summary>
    private void ReleaseBackdrop() => RoomPictureImage.Clear(backdropPicture, ref _backdrop);
}
