using System.Runtime.CompilerServices;
using VornPlatform;

namespace Tolven.Game.Bench;

/// <summary>The same small bodies with and without the guard; bodies are kept out of line so only the guard differs.</summary>
public sealed partial class BenchCalls
{
    private int _count;

    [MethodImpl(MethodImplOptions.NoInlining)]
    public int AddPlain(int n) => _count += n;

    [MethodImpl(MethodImplOptions.NoInlining)]
    public async Task<int> LoadPlainAsync(int n)
    {
        await Task.CompletedTask;
        return _count += n;
    }

    [Guarded]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private int AddCore(int n) => _count += n;

    [Guarded]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private async Task<int> LoadAsyncCore(int n)
    {
        await Task.CompletedTask;
        return _count += n;
    }
}
