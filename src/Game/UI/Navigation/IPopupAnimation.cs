namespace VornModule.Vicunel;

/// <summary>
/// A popup's own in and out animation; the manager awaits both and ignores the status. A value task, so an
/// animation that keeps its tweens can be awaited on every opening without a new task.
/// </summary>
public interface IPopupAnimation
{
    /// <summary>Ends when the popup has appeared.</summary>
    ValueTask<int> AnimationIn();

    /// <summary>Ends when the popup has disappeared.</summary>
    ValueTask<int> AnimationOut();
}
