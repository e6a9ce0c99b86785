using System.Collections;
using System.Numerics;
using Data;
using VornModule.ObjectPooling;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The two bubble flights that turn a cell into a bubble cell: from a bath blocker and from a bubble potion.</summary>
public partial class LayerHandler
{
    private Action? _onBubbleArrived;

    /// <summary>A bubble from the bath at <paramref name="startPosition"/> flies to this cell over <paramref name="time"/> seconds.</summary>
    [Guarded]
    private int PlayBathCore(Vector3 startPosition, float time)
    {
        var pools = ObjectPoolManager.Instance!;
        var bubble = pools.GetObject<MoveBubbleHandler>(MoveBubbleHandler.PoolName, pools.GameObject);
        bubble.Transform.Position = startPosition + new Vector3(0f, 0f, -3f);
        var s = Coordinate.sizeX;
        bubble.Transform.LocalScale = new Vector3(s, s, s);
        RunCoroutine(StartBathAnimation(bubble, startPosition, time, info));
        return VornConstants.Success;
    }

    /// <summary>A bubble from the potion at <paramref name="startPosition"/> arcs to this cell, longer the farther it flies.</summary>
    [Guarded]
    private int PlayBubblePositionCore(Vector3 startPosition)
    {
        var pools = ObjectPoolManager.Instance!;
        var bubble = pools.GetObject<MoveBubbleHandler>(MoveBubbleHandler.PoolName, pools.GameObject);
        var p = startPosition + new Vector3(0f, 0.7f, -5f);
        bubble.Transform.Position = p;
        var s = 0.2f * Coordinate.sizeX;
        bubble.Transform.LocalScale = new Vector3(s, s, s);
        RunCoroutine(StartBubblePotionAnimation(bubble, p, PotionFlightTime(p, Transform.Position), info));
        return VornConstants.Success;
    }

    /// <summary>0.06 s per unit of flat distance plus half a second.</summary>
    public static float PotionFlightTime(Vector3 from, Vector3 to)
    {
        var dx = from.X - to.X;
        var dy = from.Y - to.Y;
        return (0.06f * MathF.Sqrt((dx * dx) + (dy * dy))) + 0.5f;
    }

    /// <summary>
    /// Marks the cell as waiting for a bubble and hands back the bubble's own bath flight to run: the routine to
    /// run is the flight itself, which ends when the bubble has burst, rather than a routine that waits for it.
    /// </summary>
    public IEnumerator StartBathAnimation(MoveBubbleHandler moveBubble, Vector3 startPosition, float time, LayerInfo bubbleinfo)
    {
        _ = (startPosition, bubbleinfo);
        layerAction = LayerAction.BUBBLE;
        return moveBubble.BathStartAnimation(Transform.Position, time, _onBubbleArrived ??= OnBubbleArrived);
    }

    /// <summary>As <see cref="StartBathAnimation"/>, for the potion's arc.</summary>
    public IEnumerator StartBubblePotionAnimation(MoveBubbleHandler moveBubble, Vector3 startPosition, float time, LayerInfo bubbleinfo)
    {
        _ = bubbleinfo;
        layerAction = LayerAction.BUBBLE;
        return moveBubble.PotionStartAnimation(startPosition + new Vector3(0f, 0.2f, 0f), Transform.Position, time, _onBubbleArrived ??= OnBubbleArrived);
    }

    /// <summary>The bubble is here: the cell becomes a bubble cell (life and colour kept) and the bubble squashes in.</summary>
    private void OnBubbleArrived()
    {
        layerAction = LayerAction.NONE;
        info.layerType = (int)LayerType.BUBBLE;
        SetData(info, point, false);
        upper?.TweenEmbossing();
    }
}
