namespace VornModule.StoreUpdateBase;

/// <summary>How urgently a version suggestion asks the player to update.</summary>
public enum UpdatePriority
{
    NearlyNoNeed = 0,
    Minor = 1,
    Flexible = 2,
    Recommended = 3,
    StronglyRecommended = 4,
    MustImmediately = 5,
}
