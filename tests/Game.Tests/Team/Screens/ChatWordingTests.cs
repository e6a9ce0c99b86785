using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Startup.Localization;
using Tolven.Startup;
using Tolven.TeamScreens;

namespace Tolven.Game.Tests.TeamScreens;

/// <summary>
/// The chat tab calls the group a clan in every language, as its system rows ("Kai joined the clan!"), the team
/// popup's tabs and its toasts do: no caption of the tab speaks of a team.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ChatWordingTests : LocalizationScope
{
    public ChatWordingTests() => CustomLocalizationManager.Install();

    public static TheoryData<Language, string, string> Words => new()
    {
        { Language.English, "clan", "team" },
        { Language.French, "clan", "équipe" },
        { Language.German, "Clan", "Team" },
        { Language.Japanese, "クラン", "チーム" },
        { Language.Korean, "클랜", "팀" },
        { Language.Russian, "клан", "команд" },
        { Language.Spanish, "clan", "equipo" },
        { Language.Portuguese, "clã", "equipe" },
        { Language.Italian, "clan", "squadra" },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void TheTabsCaptions_SayClan_NeverTeam(Language language, string clan, string team)
    {
        LocalizationHelper.ChangeLanguage(language);
        var page = (RectTransform)new GameObject("page", typeof(RectTransform)).Transform;
        page.SizeDelta = new Vector2(920f, 1400f);
        var tab = TeamChatViews.Build(page);
        CaptionFitTests.Shown(page.GameObject);

        var shown = tab.GameObject.GetComponentsInChildren<Text>().Select(static t => t.Value).Where(static v => !string.IsNullOrEmpty(v)).ToList();
        Assert.Contains(LocalizationHelper.GetString("Chat with your team"), shown);
        Assert.DoesNotContain(shown, v => v.Contains(team, StringComparison.OrdinalIgnoreCase));

        // The join request's answers, told on the same screen.
        Assert.DoesNotContain("team", TeamChatRequestJoin.TeamFullText + TeamChatRequestJoin.JoinedElsewhereText, StringComparison.Ordinal);

        // The rows' captions, shown when a row of their kind comes.
        foreach (var key in new[] { "wants to join the team!", "Chat with your team" })
        {
            var value = LocalizationHelper.GetString(key)!;
            Assert.Contains(clan, value, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain(team, value, StringComparison.OrdinalIgnoreCase);
        }
    }

    // The popup's own title sat over tabs that say "Clans" and "My Clan"; the unlock popup said both at once.
    [Theory]
    [MemberData(nameof(Words))]
    public void TheTeamPopupAndTheUnlockPopup_SayClan_NeverTeam(Language language, string clan, string team)
    {
        LocalizationHelper.ChangeLanguage(language);
        foreach (var root in new[] { TeamPopupView.BuildTemplate(), TeamUnlockPopup.BuildTemplate() })
        {
            CaptionFitTests.Shown(root);
            var shown = root.GetComponentsInChildren<Text>().Select(static t => t.Value).Where(static v => !string.IsNullOrEmpty(v)).ToList();
            Assert.DoesNotContain(shown, v => v.Contains(team, StringComparison.OrdinalIgnoreCase));
        }

        Assert.Contains(clan, LocalizationHelper.GetString(TeamPopupView.Title), StringComparison.OrdinalIgnoreCase);
    }
}
