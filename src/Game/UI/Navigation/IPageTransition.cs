namespace VornModule.Vicunel;

/// <summary>What covers the screen while pages swap. The page manager awaits both and ignores the value.</summary>
public interface IPageTransition
{
    /// <summary>Runs after the new page was shown and told it will enter; ends when it is uncovered.</summary>
    Task<int> TransitionIn(IPageHandler page);

    /// <summary>Runs after the old page was told it will leave; ends when the screen is covered.</summary>
    Task<int> TransitionOut(IPageHandler outPage);
}
