using Tolven.Engine;
using VornPlatform;

namespace Tolven.Lobby;

/// <summary>
/// One banner column: the icons under its object, in their order under it, which is the column's priority.
/// A refresh shows at most <see cref="MAX_VISIBLE_BANNER_COUNT"/> of those that are due, the first ones first,
/// and hides the rest. The icons are gathered on first use, so icons added by a page's builder count.
/// </summary>
public sealed class BannerIconHandler : Behaviour
{
    public const int MAX_VISIBLE_BANNER_COUNT = 4;

    private IBannerIcon[]? bannerIcons;
    private readonly Dictionary<string, IBannerIcon> bannerDict = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, IBannerIcon> BannerDict
    {
        get
        {
            Gather();
            return bannerDict;
        }
    }

    /// <summary>The column's icons in priority order, inactive ones included.</summary>
    public IReadOnlyList<IBannerIcon> Icons => Gather();

    /// <summary>The number of icons of the column that are on screen now.</summary>
    public int VisibleBannerCount => Gather().Count(static i => i.GameObject.ActiveInHierarchy);

    /// <summary>Gathers the icons again (after icons were added or removed under the column).</summary>
    public void Rescan()
    {
        bannerIcons = null;
        Gather();
    }

    /// <summary>
    /// One pass in order: an icon is shown when it is due and fewer than four were shown before it. Every icon is
    /// asked, also after the fourth. <paramref name="hold"/> keeps a due icon hidden for now (it still takes its place).
    /// </summary>
    public int SetBannersActive(Func<IBannerIcon, bool>? hold = null)
    {
        var shown = 0;
        foreach (var icon in Gather())
        {
            var due = icon.IsShowTime;
            var place = due && shown < MAX_VISIBLE_BANNER_COUNT;
            if (place)
            {
                shown++;
            }

            var on = place && !(hold?.Invoke(icon) ?? false);
            if (icon.GameObject.ActiveSelf != on)
            {
                icon.GameObject.SetActive(on);
            }
        }

        return VornConstants.Success;
    }

    private IBannerIcon[] Gather()
    {
        if (bannerIcons is null)
        {
            bannerIcons = GameObject.GetComponentsInChildren<Behaviour>(includeInactive: true).OfType<IBannerIcon>().ToArray();
            bannerDict.Clear();
            foreach (var icon in bannerIcons)
            {
                bannerDict[icon.GameObject.Name] = icon;
            }
        }

        return bannerIcons;
    }
}
