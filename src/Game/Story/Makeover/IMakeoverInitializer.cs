using VornModule.Recorder;

namespace Tolven.Makeover;

/// <summary>What the game gives the makeover module at start-up: coins, the record store and where the room texts lie.</summary>
public interface IMakeoverInitializer
{
    ICurrencyHandler CurrencyHandler { get; }

    IRecorder Recorder { get; }

    string DataPath { get; }
}
