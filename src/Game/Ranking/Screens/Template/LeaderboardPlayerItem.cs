using Tolven.Engine.UI;

namespace VornPlatform.Noticor.Template;

/// <summary>A player's row: the shared part of a user's row, and the level reached as a second score.</summary>
public sealed class LeaderboardPlayerItem : LeaderboardUserItem
{
    public Text? levelCount;

    private NoticorPlayerItemData? castedData;

    protected override NoticorUserItemDataBase? Row => castedData;

    protected override int SetDataCore(NoticorItemData? data)
    {
        if (!Accept(data, "Noticor :: LeaderboardPlayerItem :: data is null"))
        {
            return VornConstants.Fail;
        }

        castedData = data as NoticorPlayerItemData;
        var row = castedData ?? throw new InvalidOperationException("LeaderboardPlayerItem :: SetData : not a player row");
        DrawShared(row);
        levelCount?.Value = VornModule.Utility.NumberTexts.Of(row.Score2);
        return VornConstants.Success;
    }
}
