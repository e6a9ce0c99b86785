using Tolven.Engine;

namespace Tolven.Puzzle;

/// <summary>Base of the pooled animated piece views; only the binding the piece object calls so far.</summary>
public abstract class Block : Behaviour
{
    /// <summary>The piece this view shows.</summary>
    public BlockHandler? handler;

    /// <summary>Binds the view to its piece; <paramref name="isInit"/> is true when it was just taken from its pool.</summary>
    public virtual void SetData(BlockHandler blockHandler, bool isInit) => handler = blockHandler;

    /// <summary>Plays the view's hit sound and animation; the base does nothing.</summary>
    public virtual void Play()
    {
    }

    /// <summary>Plays the view's animation for a board cell; the base does nothing.</summary>
    public virtual void Play(Point cell)
    {
    }

    /// <summary>Ends the view's running state; the base does nothing.</summary>
    public virtual void Stop()
    {
    }
}
