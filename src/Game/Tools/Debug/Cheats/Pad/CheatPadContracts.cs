using System.Numerics;

namespace VornModule.CheatPad;

/// <summary>A tab of the cheat pad: its title and the template of its view.</summary>
public interface ICheatPadViewCreator
{
    string GetTabTitle();

    string GetTemplateName();
}

/// <summary>Where the pad's standard tabs come from, and the size its canvas is laid out for.</summary>
public interface ICheatPadInitializer
{
    List<ICheatPadViewCreator> CheatPadViewCreators { get; }

    Vector2 ReferenceScale { get; }
}

/// <summary>
/// The standard tabs: "Cheat", the marked operations of the screens on show, "PlayRecord", the recording of
/// hand-played levels, and "Solver", the automatic level solver's runs; a fresh list of fresh creators on every
/// read, so none starts on.
/// </summary>
public sealed class DefaultCheatPadInitializer : ICheatPadInitializer
{
    public List<ICheatPadViewCreator> CheatPadViewCreators => [new CheatViewCreator(), new PlayRecordViewCreator(), SolverView.Creator];

    public Vector2 ReferenceScale => new(720f, 720f);
}

/// <summary>The "Cheat" tab.</summary>
public sealed class CheatViewCreator : ICheatPadViewCreator
{
    public const string TemplateName = "CheatView";

    public string GetTabTitle() => "Cheat";

    public string GetTemplateName() => TemplateName;
}
