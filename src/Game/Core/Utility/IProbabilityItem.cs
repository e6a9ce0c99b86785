namespace VornModule.Utility;

/// <summary>A candidate of a weighted pick.</summary>
public interface IProbabilityItem
{
    /// <summary>The item's weight; 0 is never picked.</summary>
    int Probability { get; }
}
