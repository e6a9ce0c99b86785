namespace Tolven.Popups;

/// <summary>How the continue offer was answered; the numbers are what the play page receives boxed.</summary>
public enum ContinueType
{
    /// <summary>A continue granted for jewels, or free.</summary>
    Coin = 0,

    /// <summary>A continue granted by a rewarded video.</summary>
    Video = 1,

    /// <summary>The continue bundle offer's answer; never the continue popup's.</summary>
    ContinueBundle = 2,

    /// <summary>The player gave up.</summary>
    Cancel = 3,
}

/// <summary>The continue popup's two steps: the offer, then the confirmation showing what giving up loses.</summary>
public enum ContinueStep
{
    Step1 = 0,
    Step2 = 1,
}
