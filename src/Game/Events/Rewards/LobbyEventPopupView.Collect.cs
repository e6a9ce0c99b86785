using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Popups;

/// <summary>The collect popup's template: today's block in its glow, the goal's text, the bar with its count, Play or the chest.</summary>
internal static partial class LobbyEventPopupView
{
    private static readonly Color CollectFill = new(90, 190, 240);

    public static GameObject BuildCollect()
    {
        var (parts, popup) = Frame<CollectEventPopup, CollectEventPopup.Param>(CollectEventPopup.PopupName, "Collect Blocks");
        var content = parts.Content;
        Glow(content, new Vector2(0f, -150f), 520f);
        var icon = Picture(content, "MainIcon", null, new Vector2(260f, 260f), new Vector2(0f, -280f));
        popup.mainIcon = icon;
        popup.collectBlockSpriteInfos =
        [
            .. new[] { Data.BlockColor.BLUE, Data.BlockColor.RED, Data.BlockColor.YELLOW, Data.BlockColor.GREEN }
                .Select(static c => new CollectEventPopup.CollectBlockSpriteInfo { color = c, sprite = BlockPicture(c) }),
        ];
        popup.desc = Desc(content, string.Empty, -640f);
        (popup.progress, popup.countText) = Bar(content, -820f, CollectFill);
        var row = CommonPopupViews.ButtonRow(parts);
        popup.btnPlay = CommonPopupViews.PlacedButton(row, "PlayButton", "Play", CommonTwoButtonPopup.SingleButtonX, CommonPopupViews.YesColour, CommonPopupViews.YesOutline).Button;
        popup.btnGet = CommonPopupViews.PlacedButton(row, "OpenButton", "Open", CommonTwoButtonPopup.SingleButtonX, new Color(255, 170, 40), new Color(150, 80, 10)).Button;
        popup.btnGet.GameObject.SetActive(false);
        return parts.Root;
    }

    // The board's own picture of a normal block of the colour, painted on its own while no level has been played.
    private static Sprite? BlockPicture(Data.BlockColor colour) =>
        Tolven.Art.GoalIconArt.Picture(Tolven.Puzzle.BlockSpriteName.blockColorName[colour]);
}
