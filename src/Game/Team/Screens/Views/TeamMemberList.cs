using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.TeamScreens;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The members of one team as rows in the views' order, in a scrolling column. Rows are made for the largest
/// team shown so far and kept; a smaller team hides the rest.
/// </summary>
public sealed class TeamMemberList : Behaviour
{
    public ScrollRect? scroll;
    public RectTransform? content;
    public float rowWidth = 880f;

    private readonly List<TeamMemberListItem> rows = new();
    private readonly List<TeamMember> sorted = new();

    public IReadOnlyList<TeamMemberListItem> Rows => rows;

    public void Show(Team team)
    {
        sorted.Clear();
        if (team.Members is { } members)
        {
            sorted.AddRange(members.Values);
        }

        sorted.Sort(TeamMemberExtension.Compare);
        while (rows.Count < sorted.Count)
        {
            rows.Add(TeamMemberRowTemplate.Build(content!, rowWidth));
        }

        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            row.GameObject.SetActive(i < sorted.Count);
            if (i < sorted.Count)
            {
                var rect = (RectTransform)row.Transform;
                rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
                rect.AnchoredPosition = new Vector2(0f, -i * (TeamMemberRowTemplate.RowHeight + 10f));
                row.SetData(i, sorted[i]);
            }
        }

        content!.SizeDelta = new Vector2(content.SizeDelta.X, sorted.Count * (TeamMemberRowTemplate.RowHeight + 10f));
    }
}
