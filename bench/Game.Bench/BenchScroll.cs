using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.UI.Scroll;

namespace Tolven.Game.Bench;

/// <summary>The scrolling frame and the per-call allocation line that the list benchmarks share.</summary>
internal static class BenchScroll
{
    /// <summary>One frame of <paramref name="table"/>'s list moving <paramref name="step"/> units, turning at both ends; true when it turned.</summary>
    public static bool Step(EngineRuntime runtime, TableView table, float step, ref float direction)
    {
        var content = table.Content!;
        var end = Math.Max(0f, content.Size.Y - ((RectTransform)table.Transform).Size.Y);
        var y = content.AnchoredPosition.Y + (direction * step);
        var turned = false;
        if (y >= end || y <= 0f)
        {
            y = Math.Clamp(y, 0f, end);
            direction = -direction;
            turned = true;
        }

        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
        runtime.Step();
        return turned;
    }

    /// <summary>Runs <paramref name="frame"/> <paramref name="frames"/> times and prints what one call allocated on the thread.</summary>
    public static void Measure(string what, int frames, Action frame)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }

        Console.WriteLine($"// {what}: {(GC.GetAllocatedBytesForCurrentThread() - before) / Math.Max(1, frames)} B a call on the thread over {frames}");
    }
}
