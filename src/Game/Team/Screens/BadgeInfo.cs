using System.Globalization;
using System.Numerics;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.UI;
using VornModule.QDSound;
using VornPlatform;

namespace Tolven.TeamScreens;

/// <summary>
/// One line of the emblem picker: line l of n icons shows the emblems l × n + 1 to l × n + n (those past the
/// 58th hidden) and reports a pick as the icon's button index plus l × n. The icon buttons of a built line
/// pass i + 1, so the reported number is the emblem's own number (1 to 58), the number a team stores.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class BadgeInfo : Behaviour
{
    public const int BadgeCount = TeamBadgeArt.Count;
    public const string ClickSound = "button_click";

    private static readonly Tolven.Engine.Rendering.Color MarkColour = new(236, 60, 140);

    public Image[] badgeIcons = [];

    /// <summary>The ring behind each icon that marks the badge the team has now.</summary>
    public GameObject?[] badgeMarks = [];
    public SpriteAtlas? teamBadgeAtlas;
    public Action<int>? callback;
    public int lineIdx;

    [Guarded]
    private int InitCore(int lineNum, Action<int> callback)
    {
        lineIdx = lineNum;
        var n = badgeIcons.Length;
        var atlas = teamBadgeAtlas ??= TeamBadgeArt.Atlas;
        for (var i = 0; i < n; i++)
        {
            var k = (lineNum * n) + 1 + i;
            var icon = badgeIcons[i];
            if (k > BadgeCount)
            {
                icon.GameObject.SetActive(false);
                continue;
            }

            icon.GameObject.SetActive(true);
            Wire(icon, i + 1);
            icon.Sprite = atlas.TryGetSprite("bdg_" + k.ToString("00", CultureInfo.InvariantCulture), out var sprite) ? sprite : null;
        }

        this.callback = callback;
        return VornConstants.Success;
    }

    /// <summary>Rings the icon of emblem <paramref name="current"/> when it is on this line; none for 0.</summary>
    public void Mark(int current)
    {
        var n = badgeIcons.Length;
        for (var i = 0; i < badgeMarks.Length; i++)
        {
            badgeMarks[i]?.SetActive((lineIdx * n) + 1 + i == current);
        }
    }

    // Wired on each opening, on this copy's own buttons: whatever a copied template carried is replaced.
    private void Wire(Image icon, int index)
    {
        if (icon.GameObject.GetComponent<Button>() is { } button)
        {
            button.RemoveAllListeners();
            button.OnClick += () => OnClickIcon(index);
        }
    }

    [Guarded]
    private int OnClickIconCore(int index)
    {
        QDSoundHelper.Play(ClickSound);
        callback?.Invoke(index + (lineIdx * badgeIcons.Length));
        return VornConstants.Success;
    }

    /// <summary>A line of <paramref name="iconsPerLine"/> pressable emblem icons under <paramref name="parent"/>.</summary>
    public static BadgeInfo BuildLine(RectTransform parent, int iconsPerLine, float iconSize, float spacing)
    {
        var row = PopupView.Add<HorizontalLayoutGroup>("BadgeLine", parent, new Vector2((iconsPerLine * iconSize) + ((iconsPerLine - 1) * spacing), iconSize));
        row.Spacing = spacing;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        var element = row.GameObject.AddComponent<LayoutElement>();
        element.PreferredHeight = iconSize;
        var icons = new Image[iconsPerLine];
        var marks = new GameObject?[iconsPerLine];
        for (var i = 0; i < iconsPerLine; i++)
        {
            var icon = PopupView.Add<Image>("Badge" + i.ToString(CultureInfo.InvariantCulture), (RectTransform)row.Transform, new Vector2(iconSize, iconSize));
            icon.PreserveAspect = true;
            var size = icon.GameObject.AddComponent<LayoutElement>();
            size.PreferredWidth = iconSize;
            size.PreferredHeight = iconSize;
            PopupView.Pressable(icon);
            icons[i] = icon;

            // A ring round the emblem, a little larger than its icon.
            var ring = PopupView.Add<Image>("Mark", icon.RectTransform, new Vector2(iconSize + 16f, iconSize + 16f));
            ring.Sprite = UiSprites.Get(UiSprites.Ring);
            ring.Color = MarkColour;
            ring.RaycastTarget = false;
            ring.GameObject.SetActive(false);
            marks[i] = ring.GameObject;
        }

        var line = row.GameObject.AddComponent<BadgeInfo>();
        line.badgeIcons = icons;
        line.badgeMarks = marks;
        return line;
    }
}
