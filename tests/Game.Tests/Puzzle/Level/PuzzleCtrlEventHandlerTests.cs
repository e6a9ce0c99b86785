using Tolven.Game.Tests.TestSupport;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Level;

[Collection(CoreLogCollection.Name)]
public sealed class PuzzleCtrlEventHandlerTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void ComposesEvent_CallsHandlersInOrder_RemovesTheLastRegistration_AndIsSilentWithoutHandlers()
    {
        PuzzleCtrlEventHandler.NotifyOnComposesItemMatch();

        var calls = new List<string>();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        PuzzleCtrlEventHandler.onComposesItemMatch += a;
        PuzzleCtrlEventHandler.onComposesItemMatch += b;
        PuzzleCtrlEventHandler.onComposesItemMatch += a;
        PuzzleCtrlEventHandler.onComposesItemMatch -= a;
        PuzzleCtrlEventHandler.NotifyOnComposesItemMatch();
        Assert.Equal(["a", "b"], calls);

        PuzzleCtrlEventHandler.ResetState();
        PuzzleCtrlEventHandler.NotifyOnComposesItemMatch();
        Assert.Equal(2, calls.Count);
    }
}
