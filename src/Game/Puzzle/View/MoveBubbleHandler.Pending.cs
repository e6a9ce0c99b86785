using System.Collections;
using System.Numerics;
using Tolven.Engine;
using VornModule.ObjectPooling;

namespace Tolven.Puzzle;

/// <summary>
/// Stand-in for the flying bubble until its own flights land: straight lines at its own depth, then the
/// arrival action, then back to its pool "MoveBubble".
/// </summary>
public class MoveBubbleHandler : Behaviour
{
    public const string PoolName = "MoveBubble";

    /// <summary>Flies to the end's x and y over <paramref name="time"/> seconds.</summary>
    public virtual IEnumerator BathStartAnimation(Vector3 endPosition, float time, Action? done) =>
        Fly(Transform.Position, endPosition, time, Transform.LocalScale, done);

    /// <summary>Flies from start to end over <paramref name="time"/> seconds, growing to the cell size.</summary>
    public virtual IEnumerator PotionStartAnimation(Vector3 startPosition, Vector3 endPosition, float time, Action? done)
    {
        Transform.Position = startPosition;
        var s = Coordinate.sizeX;
        return Fly(startPosition, endPosition, time, new Vector3(s, s, s), done);
    }

    private IEnumerator Fly(Vector3 from, Vector3 to, float time, Vector3 endScale, Action? done)
    {
        var startScale = Transform.LocalScale;
        var elapsed = 0f;
        while (elapsed < time)
        {
            elapsed += Time.DeltaTime;
            var t = Math.Clamp(elapsed / Math.Max(time, 1e-6f), 0f, 1f);
            Transform.Position = new Vector3(from.X + ((to.X - from.X) * t), from.Y + ((to.Y - from.Y) * t), from.Z);
            Transform.LocalScale = Vector3.Lerp(startScale, endScale, t);
            yield return null;
        }

        done?.Invoke();
        ObjectPoolManager.Instance?.ReturnObject(GameObject);
    }
}
