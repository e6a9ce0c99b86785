using Tolven.DataAssets;

namespace Tolven.Puzzle;

/// <summary>The tuning asset's validator; it adds no checks of its own.</summary>
public sealed class TolvenMatchValidator : ValidatorBase<TolvenMatchConstant>
{
}
