namespace Tolven.Tools;

/// <summary>The episode names the developer level list shows; the planner build fills them, empty before.</summary>
public static class Package
{
    static Package() => VornModule.Utility.SingletonResets.RegisterStatic(static () => packageNames = []);

    public static List<string> packageNames { get; set; } = [];
}
