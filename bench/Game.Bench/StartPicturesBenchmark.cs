using BenchmarkDotNet.Attributes;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Startup;

namespace Tolven.Game.Bench;

/// <summary>
/// The painting of the pictures a start paints ahead, one after another on one thread, as the painter's own
/// work (the start paints them side by side on workers): the loading screen's everyday look (its 540x960
/// backdrop and title layers) and the living room's bare room, the largest pictures before the main page.
/// </summary>
[MemoryDiagnoser]
public class StartPicturesBenchmark
{
    [Benchmark]
    public int LoadingLook()
    {
        var sum = 0;
        foreach (var picture in LoadingArt.LookPictures(0))
        {
            sum += picture.Paint().Pixels[^1];
        }

        return sum;
    }

    [Benchmark]
    public int RoomBase() => RoomArt.PaintBase(Color.FromHex("#f3e3c8"), Color.FromHex("#b07a4a"), window: true).Pixels[^1];
}
