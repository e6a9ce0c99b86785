using Tolven.Tools.LevelTuner;

namespace Tolven.Engine.Tests.App;

/// <summary>The tuner's collections, paced by what its threads allocate together.</summary>
public sealed class CollectionPaceTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Collects_once_the_threads_together_spent_their_budget_and_counts_again_from_nothing(int jobs)
    {
        var pace = new CollectionPace(jobs);
        var budget = jobs * CollectionPace.BudgetPerJob;

        // Counted across calls as if by several threads: one byte short of the budget collects nothing.
        for (var k = 0; k < jobs; k++)
        {
            pace.Allocated(CollectionPace.BudgetPerJob - (k == 0 ? 1 : 0));
        }

        Assert.Equal(0, pace.Collections);

        var before = GC.CollectionCount(0);
        pace.Allocated(1);
        Assert.Equal(1, pace.Collections);
        Assert.True(GC.CollectionCount(0) > before);

        // The count started again: the next budget is a whole one.
        pace.Allocated(budget - 1);
        Assert.Equal(1, pace.Collections);
        pace.Allocated(1);
        Assert.Equal(2, pace.Collections);
    }

    [Fact]
    public void Threads_spending_the_budget_at_once_make_one_collection_for_each_budget_spent_at_most()
    {
        const int threads = 8;
        const int calls = 1000;
        var pace = new CollectionPace(threads);
        var share = threads * CollectionPace.BudgetPerJob / calls;

        // Four budgets in all, counted from eight threads at once.
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, _ =>
        {
            for (var i = 0; i < calls / 2; i++)
            {
                pace.Allocated(share);
            }
        });

        Assert.InRange(pace.Collections, 1, threads * calls / 2 * share / (threads * CollectionPace.BudgetPerJob));
    }
}
