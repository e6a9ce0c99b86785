namespace Larkmoor;

/// <summary>
/// A progress receiver that hands each value on at once, on the reporting thread. The library's
/// <see cref="Progress{T}"/> posts to a context instead, which would reorder values against the steps.
/// </summary>
internal sealed class ForwardProgress : IProgress<float>
{
    private readonly Action<float> _report;

    public ForwardProgress(Action<float> report)
    {
        _report = report;
    }

    public void Report(float value) => _report(value);
}
