namespace VornModule.Vicunel;

/// <summary>A popup's own in and out animation; the manager awaits both and ignores the status.</summary>
public interface IPopupAnimation
{
    /// <summary>Ends when the popup has appeared.</summary>
    Task<int> AnimationIn();

    /// <summary>Ends when the popup has disappeared.</summary>
    Task<int> AnimationOut();
}
