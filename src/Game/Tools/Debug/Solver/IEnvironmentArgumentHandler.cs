namespace VornModule.CheatPad;

/// <summary>A tool mode the launch arguments can switch on.</summary>
public interface IEnvironmentArgumentHandler
{
    bool IsValidArgument(IReadOnlyDictionary<string, string> arguments);

    void Activate(IReadOnlyDictionary<string, string> arguments);
}
