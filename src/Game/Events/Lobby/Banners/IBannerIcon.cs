using Tolven.Engine;

namespace Tolven.Lobby;

/// <summary>One lobby icon in a banner column: whether it is due now, whether it has a gain to play, and its refresh.</summary>
public interface IBannerIcon
{
    GameObject GameObject { get; }

    /// <summary>The icon's feature wants it on screen now.</summary>
    bool IsShowTime { get; }

    /// <summary>The icon has a gain to play in the next banner pass.</summary>
    bool IsAnimTime { get; }

    /// <summary>Rewrites the icon's texts (time left, counts) from its feature.</summary>
    int RefreshUI();
}
