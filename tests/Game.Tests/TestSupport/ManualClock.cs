namespace Tolven.Game.Tests.TestSupport;

/// <summary>A raw clock in seconds that moves only when a test moves it.</summary>
public sealed class ManualClock
{
    public double Seconds { get; set; }

    /// <summary>Makes the next reading throw once, as a failing clock would.</summary>
    public bool FailNextRead { get; set; }

    public double Read()
    {
        if (FailNextRead)
        {
            FailNextRead = false;
            throw new InvalidOperationException("clock failed");
        }

        return Seconds;
    }
}
