namespace Tolven.Pages;

/// <summary>A page with banners, told which kind of page the player came from.</summary>
public interface IPageBannerHolder
{
    /// <summary>The kind of the page left before entry (see the page loaders' page kinds).</summary>
    Type? PrevPageType { get; set; }

    object? BannerHandler { get; }
}
