using BenchmarkDotNet.Attributes;
using Tolven.Engine.Rendering;
using Tolven.Lobby;
using Tolven.Pages;
using VornModule.Vicunel;

namespace Tolven.Game.Bench;

/// <summary>
/// One refresh of the main page's two banner columns, as the page runs it on entry, when the network comes
/// or goes and after a popup closes: every icon of both columns asked whether it is due, at most four shown
/// each side. The game started headless to its main page with the piggy bank open, the starter offer, a
/// time-limited offer and an episode offer running, so both columns show icons. Target: 0 B once warm.
/// </summary>
[MemoryDiagnoser]
public class BannerColumnBenchmark
{
    private BenchGame _game = null!;
    private PageBannerCtrlBase _banners = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame(new NullRenderBackend());
        Tolven.Engine.Storage.Prefs.SetInt(PiggyBankManager.IS_UNLOCK_KEY, 1);
        Tolven.Store.LimitManager.InitExpire(Tolven.Store.LimitManager.Type.LIMITJEWEL);
        Tolven.Store.EpisodeBundleManager.InitExpire();
        _banners = ((MainPage)PageManager.CurrentPage!).bannerHandler!;
        for (var i = 0; i < 120; i++)
        {
            _game.Runtime.Step();
        }

        _banners.HoldNewIcons = false;
        Refresh();
        foreach (var icon in _banners.Banners)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            _ = icon.IsShowTime;
            var made = GC.GetAllocatedBytesForCurrentThread() - start;
            if (made > 0)
            {
                Console.WriteLine($"// {icon.GameObject.Name}: {made} B to ask whether it is due");
            }
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            Refresh();
        }

        Console.WriteLine($"// Column refresh: {(GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0:F1} B a refresh once warm; "
            + $"{_banners.Banners.Count(static i => i.GameObject.ActiveSelf)} icons shown");
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public int Refresh() => _banners.SetAllBannersActive();
}
