namespace VornModule.Vicunel;

/// <summary>
/// What covers the screen while pages swap. The page manager awaits both, once each, without its context, and
/// ignores the value. The game's transitions run on the pooling builder: they end on the main thread (their
/// own waits resume there), the change goes on right there, and a warm change takes kept boxes. A value task
/// made from a task resumes the change a pump later, through the main thread's context.
/// </summary>
public interface IPageTransition
{
    /// <summary>Runs after the new page was shown and told it will enter; ends when it is uncovered.</summary>
    ValueTask<int> TransitionIn(IPageHandler page);

    /// <summary>Runs after the old page was told it will leave; ends when the screen is covered.</summary>
    ValueTask<int> TransitionOut(IPageHandler outPage);
}
