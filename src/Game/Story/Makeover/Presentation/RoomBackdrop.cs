using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;

namespace Tolven.Makeover;

/// <summary>
/// What a page shows where its room will stand while no room is built there (a frame under the start's curtain,
/// a room still loading): the room's own bare room when its texture is made already, so nothing is painted for
/// it; else the room's wall colour. Never another room's picture.
/// </summary>
public static class RoomBackdrop
{
    /// <summary>The colour shown for a room the content does not know.</summary>
    public static readonly Color Plain = new(92, 70, 110);

    public static void Show(Image backdrop, int roomIndex)
    {
        ArgumentNullException.ThrowIfNull(backdrop);
        var rooms = MakeoverHelper.IsInitialized ? MakeoverHelper.Data.Rooms : [];
        var data = roomIndex >= 0 && roomIndex < rooms.Length ? rooms[roomIndex] : null;
        if (data is null || RoomContent.Layout(data.Id) is not { } layout)
        {
            Plainly(backdrop, Plain);
            return;
        }

        var pictures = RoomAtlas.For(layout, data);
        if (pictures.IsMade)
        {
            backdrop.Sprite = pictures.Get(RoomArt.BaseSprite(layout.Id));
            backdrop.Color = Color.White;
            return;
        }

        Plainly(backdrop, layout.Base.WallColour);
    }

    private static void Plainly(Image backdrop, Color colour)
    {
        backdrop.Sprite = Tolven.UI.UiSprites.Get(Tolven.Engine.Sprites.GeneratedSprites.White);
        backdrop.Color = colour;
    }
}
