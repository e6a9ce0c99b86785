using System.Numerics;
using Data;
using Tolven.Engine.Tasks;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Pages;
using Tolven.UI;
using VornModule.Core;

namespace Tolven.TeamScreens;

/// <summary>
/// The team popup's ranking tab, and its bridge to the ranking client. The ranking screens are not built yet:
/// until they are, the page says the rankings are on their way and the bridge reads and uploads through the
/// ranking client directly.
/// </summary>
public sealed class LeaderboardHandler : TeamUIBase
{
    /// <summary>The ranking lists always come from the newer ranking client.</summary>
    public const bool IsNoticorMigrate = true;

    public const string ComingText = "Rankings are coming soon!";

    /// <summary>The level-data index of the highest cleared level within the levels the build opens; 0 when none is.</summary>
    public static int LastPlayedLevel()
    {
        if (!DataContainer<Root>.IsLoaded || DataContainer<Root>.Data?.levelData is not { } levels)
        {
            return 0;
        }

        for (var i = Math.Min(Tolven.Rewards.PlannerBuild.Playable(levels.Length), levels.Length) - 1; i >= 0; i--)
        {
            if (levels[i] is { } level && level.record.isClear)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>Starts the upload of the player's ranking row through the leaderboard bridge, not awaited; without the ranking callbacks, under the stored name only.</summary>
    public static void UploadPlayerData(int score1, int score2)
    {
        if (VornPlatform.Noticor.NoticorHelper.ExFunctions is not null)
        {
            VornPlatform.Noticor.Template.LeaderboardDataHelper.UploadPlayerData(score1, score2, null);
        }
        else if (Tolven.Engine.Storage.Prefs.GetString(Director.UserNameKey, string.Empty) is { Length: > 0 } name)
        {
            VornPlatform.Noticor.NoticorHelper.UploadPlayerData(name, score1, score2, null).Forget("LeaderboardHandler: the ranking row");
        }
    }

    /// <summary>Reads the ranking rows of the players of the player's country.</summary>
    public static Task ReadLocalPlayers() => VornPlatform.Noticor.NoticorHelper.GetLocalPlayerItemDataCollection();

    /// <summary>The page: a trophy and the note that the rankings are on their way.</summary>
    public static LeaderboardHandler Build(RectTransform parent)
    {
        var page = TeamPopupView.Page("LeaderboardTab", parent);
        var trophy = PopupView.Add<Image>("Trophy", page, new Vector2(260f, 260f));
        trophy.RectTransform.AnchoredPosition = new Vector2(0f, 140f);
        trophy.Sprite = UiSprites.Get(GeneratedSprites.Star);
        trophy.Color = new Color(255, 200, 60);
        trophy.RaycastTarget = false;
        var note = PopupView.Add<RectTransform>("Note", page, new Vector2(820f, 200f));
        note.AnchoredPosition = new Vector2(0f, -110f);
        PopupView.Label(note, "Text", ComingText, 54f, PopupView.BodyText);
        return page.GameObject.AddComponent<LeaderboardHandler>();
    }
}
