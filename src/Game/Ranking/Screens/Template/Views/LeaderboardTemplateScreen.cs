using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using VornPlatform.Ombrel.Views;

namespace VornPlatform.Noticor.Template;

/// <summary>
/// A host of the ranking module's leaderboard screen for developers: a card holding one screen, which loads the
/// current tabs on every entry and stops on leaving. The game itself never opens it.
/// </summary>
public sealed class LeaderboardTemplateScreen : BasePopupHandler
{
    public const string PopupName = "LeaderboardTemplateScreen";
    public const string DeveloperCaption = "Rankings";

    public LeaderboardRoot? root;
    public Button? closeButton;

    private bool initialised;

    protected override void Awake() => closeButton?.OnClick += OnClickClose;

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        if (root is null)
        {
            return;
        }

        if (!initialised)
        {
            initialised = true;
            root.Init();
        }

        root.Refresh();
    }

    public override void OnWillLeave()
    {
        base.OnWillLeave();
        root?.Abandon();
        root?.showTeamBubble?.Clear();
    }

    internal static GameObject BuildTemplate()
    {
        var parts = TeamViewLook.Frame(PopupName, "Leaderboard", new Vector2(1020f, 1700f));
        var popup = parts.Root.AddComponent<LeaderboardTemplateScreen>();
        popup.closeButton = parts.Close;
        parts.ButtonRow.GameObject.SetActive(false);
        parts.Body.Stretch(40, 40, 40, 140);
        popup.root = LeaderboardTemplateViews.Build(parts.Body);
        return parts.Root;
    }
}
