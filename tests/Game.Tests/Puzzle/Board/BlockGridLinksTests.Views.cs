using Tolven.Game.Tests.Puzzle.Fixtures;

namespace Tolven.Game.Tests.Puzzle.Board;

/// <summary>The chained blockers' pooled views, which other folders' board tests register too.</summary>
public sealed partial class BlockGridLinksTests
{
    /// <summary>The pooled views the chained blockers take when they are placed.</summary>
    internal static void RegisterView(Type view)
    {
        var template = new GameObject(view.Name, view);
        BoardFixture.Pools.RegisterPool(view.Name, template, 0);
        EngineObject.Destroy(template);
    }
}
