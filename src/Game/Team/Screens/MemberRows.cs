using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.UI.Scroll;
using VornModule.ObjectPooling;
using VornPlatform.Ombrel;

namespace Tolven.TeamScreens;

/// <summary>
/// The pooled member rows of a team's member list (the my-team tab, the team information popup), attached to
/// the host's scroll view while it shows: rows come from the host's pool and go back to it, each fill shows
/// the member at its index of the host's list, and a fast scroll closes the host's member menu.
/// </summary>
internal sealed class MemberRows
{
    private readonly string _poolName;
    private readonly Func<List<TeamMember>?> _members;
    private readonly HoverBubbleMenu _menu;
    private readonly Action<TeamMember, Vector3> _touched;
    private readonly Func<int, RectTransform> _instantiate;
    private readonly Action<Transform> _release;
    private readonly Action<Transform, int> _fill;
    private readonly Action<Vector2> _scrolled;
    private OptimizedScrollRect? _list;

    public MemberRows(string poolName, Func<List<TeamMember>?> members, HoverBubbleMenu menu, Action<TeamMember, Vector3> touched)
    {
        _poolName = poolName;
        _members = members;
        _menu = menu;
        _touched = touched;

        // Made once, so filling a row allocates nothing.
        _instantiate = Instantiate;
        _release = Release;
        _fill = Fill;
        _scrolled = Scrolled;
    }

    public void Attach(OptimizedScrollRect list, GameObject template)
    {
        Detach();
        _list = list;
        TeamTabLinks.EnsurePool(_poolName, template);
        list.OnRelease += _release;
        list.OnInstantiate = _instantiate;
        list.OnUpdateItemInfo += _fill;
        list.onValueChanged += _scrolled;
    }

    public void Detach()
    {
        if (_list is { } list)
        {
            list.OnRelease -= _release;
            if (list.OnInstantiate == _instantiate)
            {
                list.OnInstantiate = null;
            }

            list.OnUpdateItemInfo -= _fill;
            list.onValueChanged -= _scrolled;
        }

        _list = null;
    }

    private RectTransform Instantiate(int index)
    {
        _ = index;
        var row = TeamTabLinks.Pools.GetObject<TeamMemberListItem>(_poolName, _list!.content!.GameObject);
        row.GameObject.SetActive(true);
        row.Transform.LocalScale = Vector3.One;
        return row.RectTr;
    }

    private void Release(Transform row) => ObjectPoolManager.TryGetExisting()?.ReturnObject(row.GameObject);

    private void Fill(Transform row, int index)
    {
        if (row.GameObject.GetComponent<TeamMemberListItem>() is { } item && _members() is { } members && index >= 0 && index < members.Count)
        {
            item.SetDataMig(index, members[index], _touched);
        }
    }

    private void Scrolled(Vector2 position)
    {
        _ = position;
        if (_menu.IsOpen && _list is { } list && Math.Abs(list.velocity.Y) > MyTeamHandler.MenuCloseSpeed)
        {
            _menu.Close();
        }
    }
}
