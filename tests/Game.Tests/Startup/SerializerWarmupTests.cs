using Tolven.Startup;

namespace Tolven.Game.Tests.Startup;

public sealed class SerializerWarmupTests
{
    /// <summary>The warm-up runs unobserved on a worker at the window's start: every type must be describable with its options there.</summary>
    [Fact]
    public void Every_type_of_the_warm_up_is_described_with_its_options() => SerializerWarmup.Warm();
}
