using System.Numerics;

namespace VornPlatform.Noticor.Template;

/// <summary>Told of taps on the rows below it; the position is the world position of the row's background.</summary>
public interface ILeaderboardItemClickListener
{
    void OnClickLeaderboardItem(NoticorItemData data, Vector2 pos);

    void OnClickMyLeaderboardItem(NoticorItemData data, Vector2 pos);
}
