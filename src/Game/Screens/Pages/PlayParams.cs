using Data;

namespace Tolven.Pages;

/// <summary>What a change to the play page carries: the pre-level boosters chosen and the free booster.</summary>
public struct PlayParams
{
    public BoosterType[]? useBoosters;

    public int freeBooster;
}
