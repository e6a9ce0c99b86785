namespace Tolven.Art;

/// <summary>The particle pictures the board effects draw with.</summary>
public enum EffectSprite
{
    Spark,
    Shard,
    Puff,
    Star,
    Ring,
    Streak,
}
