namespace VornModule.Vicunel;

/// <summary>The clean-up a transition runs for the page that was left, just before the entered page's loader.</summary>
public interface IWallPaperTransitionUnloader
{
    ValueTask Unload(IPageHandler inPage);
}
