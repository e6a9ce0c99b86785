using Tolven.Engine;

namespace Tolven.Season;

/// <summary>An icon of a page's banner column: shown by the column when its show time holds.</summary>
public interface ISeasonBannerIcon
{
    GameObject? GoCached { get; }

    bool IsShowTime { get; }
}
