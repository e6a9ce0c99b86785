using System.Globalization;
using System.Numerics;
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Tweening;

/// <summary>A frame-stamped log of what tweens wrote and called, values as their exact bits.</summary>
internal sealed class FrameLog(TweenRuntime rt)
{
    public List<string> Lines { get; } = new();

    public void Add(string what) => Lines.Add($"{rt.Frame} {what}");

    public void Write(string what, float value) =>
        Lines.Add($"{rt.Frame} {what}={BitConverter.SingleToInt32Bits(value).ToString("X8", CultureInfo.InvariantCulture)}");

    public void Write(string what, Vector2 value)
    {
        Write(what + ".x", value.X);
        Write(what + ".y", value.Y);
    }

    public void Write(string what, Vector3 value)
    {
        Write(what + ".x", value.X);
        Write(what + ".y", value.Y);
        Write(what + ".z", value.Z);
    }
}

/// <summary>
/// The frame loop of the seeded tween scenes: 240 frames, a random control on a random root about every third
/// frame, and each root's state logged after every frame. The random draws come in a fixed order, so two scenes
/// built from one seed are driven alike.
/// </summary>
internal static class RandomTweenScript
{
    public static List<string> Run(TweenRuntime rt, FrameLog log, List<Tween> roots, Random random, Func<float, float> time)
    {
        for (var frame = 0; frame < 240; frame++)
        {
            if (random.Next(3) == 0)
            {
                Control(roots[random.Next(roots.Count)], random, time);
            }

            rt.Frames(1);
            for (var i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                log.Add($"root{i} active={root.IsActive} complete={root.IsComplete} loops={root.CompletedLoops} elapsed={root.Elapsed:R}");
            }
        }

        return log.Lines;
    }

    private static void Control(Tween root, Random random, Func<float, float> time)
    {
        // On the items' grid, or a hair short of it: within the slack that counts as arrived.
        var at = Math.Max(0f, time(0.6f) - (random.Next(2) == 0 ? 4e-7f : 0f));
        switch (random.Next(11))
        {
            case 0 or 9 or 10: root.Goto(at, andPlay: random.Next(2) == 0); break;
            case 1: root.Restart(includeDelay: random.Next(2) == 0); break;
            case 2: root.Rewind(); break;
            case 3: root.Play(); break;
            case 4: root.Pause(); break;
            case 5: root.Complete(withCallbacks: random.Next(2) == 0); break;
            case 6: root.Kill(complete: random.Next(2) == 0); break;
            case 7: root.TimeScale = random.Next(4) * 0.75f; break;
            default: root.Replay(); break;
        }
    }
}
