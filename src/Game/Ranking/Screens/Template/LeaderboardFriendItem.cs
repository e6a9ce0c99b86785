using Tolven.Engine.UI;

namespace VornPlatform.Noticor.Template;

/// <summary>A friend's row: the shared part of a user's row, with the friend's picture left as the template has it.</summary>
public sealed class LeaderboardFriendItem : LeaderboardUserItem
{
    public Image? userProfile;

    private NoticorFriendItemData? castedData;

    protected override NoticorUserItemDataBase? Row => castedData;

    protected override int SetDataCore(NoticorItemData? data)
    {
        if (!Accept(data, "Noticor :: LeaderboardFriendItem :: data is null"))
        {
            return VornConstants.Fail;
        }

        castedData = data as NoticorFriendItemData;
        DrawShared(castedData ?? throw new InvalidOperationException("LeaderboardFriendItem :: SetData : not a friend row"));
        return VornConstants.Success;
    }
}
