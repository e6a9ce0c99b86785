using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.Bundles;

/// <summary>
/// Carries progress from the download thread to the main context. Reports made while one is still queued
/// replace it, so a fast transfer queues at most one delivery at a time and the newest figures always win.
/// </summary>
internal sealed class ProgressRelay
{
    private readonly IProgress<BundleProgress> _target;
    private readonly SynchronizationContext? _context;
    private readonly SendOrPostCallback _deliver;
    private readonly object _gate = new();
    private BundleProgress _latest;
    private bool _queued;

    public ProgressRelay(IProgress<BundleProgress> target, SynchronizationContext? context)
    {
        _target = target;
        _context = context;
        _deliver = Deliver;
    }

    public void Report(BundleProgress progress)
    {
        if (_context is null)
        {
            Invoke(progress);
            return;
        }

        lock (_gate)
        {
            _latest = progress;
            if (_queued)
            {
                return;
            }

            _queued = true;
        }

        _context.Post(_deliver, null);
    }

    private void Deliver(object? state)
    {
        BundleProgress progress;
        lock (_gate)
        {
            progress = _latest;
            _queued = false;
        }

        Invoke(progress);
    }

    private void Invoke(BundleProgress progress)
    {
        try
        {
            _target.Report(progress);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "Bundle progress handler");
        }
    }
}
