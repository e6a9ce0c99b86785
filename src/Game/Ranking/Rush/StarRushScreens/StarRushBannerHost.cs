using Tolven.Engine;

namespace Tolven.StarRush;

/// <summary>
/// Starts and ends the star rush banner with its page: the banner itself sits in a column that hides it while
/// it has no look, and a hidden banner never wakes, so the page root (always on) runs its start and end steps.
/// </summary>
public sealed class StarRushBannerHost : Behaviour
{
    public StarRushBanner? banner;

    protected override void Start() => banner?.StartStep();

    protected override void OnDestroy() => banner?.DestroyStep();
}
