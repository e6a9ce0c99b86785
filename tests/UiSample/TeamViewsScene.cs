using System.Numerics;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.UI;
using Tolven.TeamScreens;
using Tolven.UI;
using VornPlatform.Ombrel.Views;

namespace Tolven.UiSample;

/// <summary>The 58 team emblems in the picker's lines on a popup card, with a team views' toast over them.</summary>
internal static class TeamViewsScene
{
    public const string Name = "TeamViews";
    public const string BadgePickerName = "TeamViewBadgePicker";
    public const string TeamTabName = "TeamViewTeamTab";

    /// <summary>The team views' ready-made team screen as its developer host shows it (no team service here: locked).</summary>
    public static void BuildTeamTab(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(TeamViewTemplates.Register, static () => PopupUtility.Show(TeamTabScreen.PopupName, null));
    }

    /// <summary>The team views' badge picker over the sample page, opened through the views' popup layer.</summary>
    public static void BuildBadgePicker(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(TeamViewTemplates.Register, static () => PopupUtility.Show(SelectBadgePopup.PopupName, null));
    }

    public static void Build(Scene scene)
    {
        _ = scene;
        TeamViewTemplates.Register();
        PopupScene.BuildOver(static () => { }, static () =>
        {
            var card = PopupView.Build("TeamBadges", "Team Badges", new Vector2(980, 1400), sortingOrder: 20);
            card.Root.SetActive(true);
            for (var line = 0; line < 9; line++)
            {
                var row = BadgeInfo.BuildLine(card.Body, 7, 112f, 10f);
                row.RectTransform().AnchorMin = row.RectTransform().AnchorMax = new Vector2(0.5f, 1f);
                row.RectTransform().AnchoredPosition = new Vector2(0f, -70f - (line * 122f));
                row.Init(line, static _ => { });
            }

            var none = PopupView.Add<Image>("NoTeam", card.Body, new Vector2(112f, 112f));
            none.RectTransform.AnchorMin = none.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
            none.RectTransform.AnchoredPosition = new Vector2(300f, -70f - (8 * 122f));
            none.Sprite = TeamBadgeArt.Get(TeamBadgeArt.NoTeam);
            MessageBoxAnim.Show(VornPlatform.Ombrel.Views.Literals.Messages.already_joined_team, 60000, -600f);
        });
    }

    private static RectTransform RectTransform(this Component component) => (RectTransform)component.Transform;
}
