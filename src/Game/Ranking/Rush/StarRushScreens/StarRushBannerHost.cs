using Tolven.Engine;

namespace Tolven.StarRush;

/// <summary>
/// Starts and ends the star rush banner with each visit of its page: the banner itself sits in a column that
/// hides it while it has no look, and a hidden banner never wakes, so the page root (on while the page shows)
/// runs its start and end steps. A page kept across visits is hidden, not destroyed, between them.
/// </summary>
public sealed class StarRushBannerHost : Behaviour
{
    public StarRushBanner? banner;

    protected override void OnEnable() => banner?.StartStep();

    protected override void OnDisable() => banner?.DestroyStep();
}
