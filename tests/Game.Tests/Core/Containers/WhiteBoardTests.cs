/*
 * Tests a shared board that keeps game objects under string keys, and the behaviour base class
 * that registers itself there. The board is one instance for all callers, so entries written by
 * one piece of code are seen by the others. The tests follow entries through writing, typed and
 * plain reads, erasing and destruction of the object.
 */
using VornModule.Utility;
using VornPlatform;

namespace Tolven.Game.Tests.Core.Containers;

[Collection(CoreLogCollection.Name)]
public sealed class WhiteBoardTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void ReadOfADestroyedObject_TypedReadGivesNoneWhilePlainReadGivesTheStaleEntry()
    {
        var board = WhiteBoard.Instance;
        var go = new GameObject("panel");
        var panel = go.AddComponent<Marker>();
        Assert.Equal(VornConstants.Success, board.Write("k", go));
        // The game object was stored, and the typed read finds the component on it.
        Assert.Same(panel, board.Read<Marker>("k"));

        EngineObject.DestroyImmediate(go);
        // Destroying the object does not remove its entry, so a plain reader must check that the
        // object is alive.
        Assert.Same(go, board.Read("k"));
        Assert.Null(board.Read<Marker>("k"));

        Assert.Equal(VornConstants.Success, board.Erase("k"));
        // Erasing a key that is already gone still counts as success.
        Assert.Equal(VornConstants.Success, board.Erase("k"));
        Assert.Null(board.Read("k"));
    }

    [Fact]
    public void MissingKeyWarnsAndFails()
    {
        var board = WhiteBoard.Instance;
        Assert.Equal(VornConstants.Fail, board.Write(null!, new GameObject("x")));
        Assert.Equal(VornConstants.Fail, board.Erase(null!));
        Assert.Null(board.Read(null!));
        Assert.Null(board.Read<Marker>(null!));
        // One warning for each of the four calls with a null key.
        Assert.Equal(4, _core.Tap.DebuggerLines.Count(l => l.Text.Contains("ArgumentNullException")));
    }

    [Fact]
    public void LastCreatedPanelIsRegistered_DestroyingAnyErasesTheEntry()
    {
        Assert.Null(Panel.Instance);
        var first = new GameObject("first").AddComponent<Panel>();
        Assert.Same(first, Panel.Instance);
        var second = new GameObject("second").AddComponent<Panel>();
        Assert.Same(second, Panel.Instance);
        // The entry is the game object, stored under the class name, not the component itself.
        Assert.Same(second.GameObject, WhiteBoard.Instance.Read(nameof(Panel)));

        EngineObject.DestroyImmediate(first.GameObject);
        // The entry belonged to the second panel, but destroying the first erased it, so Instance
        // is null while the second is still alive.
        Assert.Null(Panel.Instance);
        Assert.True(second.IsAlive());
    }

    public sealed class Marker : Behaviour
    {
    }

    public sealed class Panel : WhiteBoardBehaviour<Panel>
    {
    }
}
