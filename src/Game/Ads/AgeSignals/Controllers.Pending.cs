namespace AgeSignals;

/// <summary>Stand-in for the age-signals module's state: a desktop never reports a supervised user.</summary>
public static class Controllers
{
    static Controllers() => VornModule.Utility.SingletonResets.RegisterStatic(static () => IsSupervised = false);

    public static bool IsSupervised { get; set; }
}
