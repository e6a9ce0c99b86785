namespace VornModule.Vicunel;

/// <summary>The hooks a transition runs for the page about to be entered, while the screen is covered.</summary>
public interface IWallPaperTransitionLoader
{
    /// <summary>Before the page being left is hidden; only when a page is being left.</summary>
    ValueTask LoadBeforeEnter(IPageHandler outPage);

    /// <summary>After the page entered was shown and told it will enter.</summary>
    ValueTask LoadAfterEnter(IPageHandler inPage);
}
