using Tolven.Engine;

namespace Tolven.TeamScreens;

/// <summary>
/// Seats a tab page whose own entry steps answer a status (the list, search and creation tabs) in the team
/// popup's tab slots: it passes the popup's enter, update and exit on to the page on its object.
/// </summary>
public sealed class TeamTabPage : TeamUIBase
{
    public Behaviour? page;

    public override void OnEnter(object?[] datas) => _ = page switch
    {
        TeamListHandler list => list.OnEnter(datas),
        TeamSearchHandler search => search.OnEnter(datas),
        TeamCreateHandler create => create.OnEnter(datas),
        _ => 0,
    };

    public override void OnUpdate(object?[] datas) => _ = page switch
    {
        TeamListHandler list => list.OnUpdate(datas),
        TeamSearchHandler search => search.OnUpdate(datas),
        TeamCreateHandler create => create.OnUpdate(datas),
        _ => 0,
    };

    public override void OnExit() => _ = page switch
    {
        TeamListHandler list => list.OnExit(),
        TeamSearchHandler search => search.OnExit(),
        TeamCreateHandler create => create.OnExit(),
        _ => 0,
    };

    /// <summary>The slot for a page built by the tab views.</summary>
    public static TeamTabPage For(Behaviour page)
    {
        var slot = page.GameObject.AddComponent<TeamTabPage>();
        slot.page = page;
        return slot;
    }
}
