namespace Tolven.Economy;

/// <summary>
/// The coins a level pays: a first clear pays <see cref="FirstClear"/> plus <see cref="PerMoveOrItemLeft"/>
/// for every move and special item left at the clear, doubled on a hard level; a level cleared before pays
/// nothing. The developer level skip pays a first clear for each level it skips.
/// </summary>
public static class ClearCoins
{
    public const int FirstClear = 500;
    public const int PerMoveOrItemLeft = 10;
}
