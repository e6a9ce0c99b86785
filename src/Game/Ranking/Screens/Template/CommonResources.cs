using Tolven.Art;
using Tolven.Engine.Sprites;
using Tolven.UI;

namespace VornPlatform.Noticor.Template;

/// <summary>
/// The leaderboard screens' shared sprite table "CommonResourcesSCS": the two row backgrounds by their names and
/// the team badges ("img_teamBadge_01" on). Our pictures are painted in code, so the table is made here rather
/// than read from a file.
/// </summary>
public static class CommonResources
{
    public const string TableName = "CommonResourcesSCS";
    public const string OwnRowBackground = "team_member_you_list_bg_scale";
    public const string OtherRowBackground = "team_member_list_bg_scale";

    /// <summary>The table of <paramref name="name"/>, or none for any other name.</summary>
    public static Tolven.Startup.SpriteCacheScriptable? Load(string name) =>
        name != TableName
            ? null
            : new Tolven.Startup.SpriteCacheScriptable
            {
                sprites = [Alias(TeamBadgeArt.Get(TeamBadgeArt.OwnRow), OwnRowBackground), Alias(UiSprites.Get(UiSprites.PopupPanel), OtherRowBackground)],
                atlases = [TeamViewBadgeArt.Atlas],
            };

    private static Sprite Alias(Sprite source, string name) =>
        new(name, source.Texture, source.Rect, source.Pivot, source.Border, source.PixelsPerUnit);
}
