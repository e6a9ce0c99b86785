using System.Collections;
using System.Numerics;
using Data;
using VornModule.ObjectPooling;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The two bubble flights that turn a cell into a bubble cell: from a bath blocker and from a bubble potion.</summary>
public partial class LayerHandler
{
    /// <summary>A bubble from the bath at <paramref name="startPosition"/> flies to this cell over <paramref name="time"/> seconds.</summary>
    [Guarded]
    private int PlayBathCore(Vector3 startPosition, float time)
    {
        var pools = ObjectPoolManager.Instance!;
        var bubble = pools.GetObject<MoveBubbleHandler>(MoveBubbleHandler.PoolName, pools.GameObject);
        bubble.Transform.Position = startPosition + new Vector3(0f, 0f, -3f);
        var s = Coordinate.sizeX;
        bubble.Transform.LocalScale = new Vector3(s, s, s);
        StartCoroutine(StartBathAnimation(bubble, startPosition, time, info));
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
        StartCoroutine(StartBubblePotionAnimation(bubble, p, PotionFlightTime(p, Transform.Position), info));
        return VornConstants.Success;
    }

    /// <summary>0.06 s per unit of flat distance plus half a second.</summary>
    public static float PotionFlightTime(Vector3 from, Vector3 to)
    {
        var dx = from.X - to.X;
        var dy = from.Y - to.Y;
        return (0.06f * MathF.Sqrt((dx * dx) + (dy * dy))) + 0.5f;
    }

    public IEnumerator StartBathAnimation(MoveBubbleHandler moveBubble, Vector3 startPosition, float time, LayerInfo bubbleinfo)
    {
        _ = (startPosition, bubbleinfo);
        layerAction = LayerAction.BUBBLE;
        yield return StartCoroutine(moveBubble.BathStartAnimation(Transform.Position, time, OnBubbleArrived));
    }

    public IEnumerator StartBubblePotionAnimation(MoveBubbleHandler moveBubble, Vector3 startPosition, float time, LayerInfo bubbleinfo)
    {
        _ = bubbleinfo;
        layerAction = LayerAction.BUBBLE;
        yield return StartCoroutine(moveBubble.PotionStartAnimation(startPosition + new Vector3(0f, 0.2f, 0f), Transform.Position, time, OnBubbleArrived));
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
