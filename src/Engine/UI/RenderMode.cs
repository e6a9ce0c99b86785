namespace Tolven.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything, in canvas units scaled to the window.</summary>
    ScreenSpaceOverlay,

    /// <summary>Fills the window like an overlay but sorts among world renderers by sorting layer and order.</summary>
    ScreenSpaceCamera,

    /// <summary>Placed in the world and seen through the main camera.</summary>
    WorldSpace,
}
