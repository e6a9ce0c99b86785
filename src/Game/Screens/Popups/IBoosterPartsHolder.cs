using Tolven.Puzzle;

namespace Tolven.Popups;

/// <summary>A popup that owns the row of pre-level booster slots: the row calls it when a slot is tapped.</summary>
public interface IBoosterPartsHolder
{
    ReadyBoosterDataHandler BuildReadyBoosterData();

    void OnClickRowCol();

    void OnClickBomb();

    void OnClickPop();

    void OnClickLockItem();
}
