/// <summary>Interface component base that keeps its own transform and object references (those of <see cref="CachedBehaviour"/>).</summary>
public abstract class CachedUIBehaviour : CachedBehaviour
{
}
