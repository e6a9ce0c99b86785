using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using VornModule.QDSound;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The in-team part's own tab bar: my team's members and the team chat. Only the open page is on; the page
/// left behind cleans up first (the chat hands its rows back to their pools and stops listening), and the
/// open page is kept while the player leaves the team screen and comes back.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class TeamGroupTabs : Behaviour
{
    public enum GroupTab
    {
        Members = 0,
        Chat = 1,
    }

    private static readonly Color OnColour = new(255, 120, 170);
    private static readonly Color OffColour = new(150, 130, 190);

    public Button? membersButton;
    public Button? chatButton;
    public Tolven.TeamScreens.TeamUIBase? membersUI;
    public Tolven.TeamScreens.TeamUIBase? chatUI;

    public GroupTab Current { get; private set; } = GroupTab.Members;

    protected override void Awake()
    {
        membersButton?.OnClick += () => OnClickTab(GroupTab.Members);
        chatButton?.OnClick += () => OnClickTab(GroupTab.Chat);
    }

    public Tolven.TeamScreens.TeamUIBase? GetPage(GroupTab tab) => tab switch
    {
        GroupTab.Members => membersUI,
        GroupTab.Chat => chatUI,
        _ => null,
    };

    public void OnClickTab(GroupTab tab)
    {
        QDSoundHelper.Play(BasePopupHandler.ClickSound);
        Select(tab);
    }

    /// <summary>The open tab is redrawn; another one takes the place of the open one.</summary>
    [Guarded]
    private int SelectCore(GroupTab tab)
    {
        if (tab == Current)
        {
            GetPage(tab)?.Redraw();
            Light();
            return VornConstants.Success;
        }

        GetPage(Current)?.Deactivate();
        Current = tab;
        GetPage(tab)?.Activate();
        Light();
        return VornConstants.Success;
    }

    /// <summary>Shows the open page alone and redraws it: the team part has just been shown or my data changed.</summary>
    [Guarded]
    private int ShowCore()
    {
        foreach (var tab in new[] { GroupTab.Members, GroupTab.Chat })
        {
            if (tab != Current && GetPage(tab) is { } page && page.GameObject.ActiveSelf)
            {
                page.Deactivate();
            }
        }

        var open = GetPage(Current);
        if (open is not null && !open.GameObject.ActiveSelf)
        {
            open.Activate();
        }

        open?.Redraw();
        Light();
        return VornConstants.Success;
    }

    private void Light()
    {
        Tint(membersButton, Current == GroupTab.Members);
        Tint(chatButton, Current == GroupTab.Chat);
    }

    private static void Tint(Button? button, bool on)
    {
        if (button?.GameObject.GetComponent<Image>() is { } image)
        {
            image.Color = on ? OnColour : OffColour;
        }
    }
}
