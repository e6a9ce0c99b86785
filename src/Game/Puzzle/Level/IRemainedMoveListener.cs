namespace Tolven.Puzzle;

/// <summary>Told the moves left when a level is cleared.</summary>
public interface IRemainedMoveListener
{
    void OnRemainedMove(int count);
}
