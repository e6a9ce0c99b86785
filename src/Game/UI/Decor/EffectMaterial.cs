using System.Numerics;

namespace Tolven.UI.Decor;

/// <summary>The shader inputs the effect components drive, by the names the effect art reads.</summary>
public static class EffectProperty
{
    public const string MainTex2 = "_MainTex2";
    public const string MainTex3 = "_MainTex3";
    public const string UVRotation = "_UVRotation";
    public const string RefStrength = "_RefStrength";
    public const string MainTexST = "_MainTex_ST";
}

/// <summary>
/// Our own small material: named texture offsets, floats and vectors that a component sets and the
/// <see cref="StreamImage"/> drawing with it reads. Setting a name already present does not allocate.
/// </summary>
public sealed class EffectMaterial
{
    private readonly Dictionary<string, Vector2> _offsets;
    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, Vector4> _vectors;

    public EffectMaterial(string name = "effect")
    {
        Name = name;
        _offsets = new(StringComparer.Ordinal);
        _floats = new(StringComparer.Ordinal);
        _vectors = new(StringComparer.Ordinal);
    }

    private EffectMaterial(EffectMaterial source)
    {
        Name = source.Name + " (copy)";
        _offsets = new(source._offsets, StringComparer.Ordinal);
        _floats = new(source._floats, StringComparer.Ordinal);
        _vectors = new(source._vectors, StringComparer.Ordinal);
    }

    public string Name { get; }

    /// <summary>A copy with the same values; changes to either leave the other alone.</summary>
    public EffectMaterial Clone() => new(this);

    public void SetTextureOffset(string property, Vector2 offset) => _offsets[property] = offset;

    public Vector2 GetTextureOffset(string property) => _offsets.GetValueOrDefault(property);

    public void SetFloat(string property, float value) => _floats[property] = value;

    public float GetFloat(string property, float fallback = 0f) => _floats.TryGetValue(property, out var v) ? v : fallback;

    public bool HasFloat(string property) => _floats.ContainsKey(property);

    public void SetVector(string property, Vector4 value) => _vectors[property] = value;

    public bool TryGetVector(string property, out Vector4 value) => _vectors.TryGetValue(property, out value);
}

/// <summary>Per-graphic overrides laid over its material when drawing, without copying the material.</summary>
public sealed class EffectPropertyBlock
{
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    public void SetVector(string property, Vector4 value) => _vectors[property] = value;

    public bool TryGetVector(string property, out Vector4 value) => _vectors.TryGetValue(property, out value);

    public void Clear() => _vectors.Clear();
}
