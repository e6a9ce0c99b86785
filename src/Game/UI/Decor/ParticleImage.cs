using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Particles;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;

namespace Tolven.UI.Decor;

/// <summary>
/// Draws a particle system's particles as part of its canvas, so a burst on a popup sorts with the popup's
/// pictures instead of under every screen-overlay canvas. The system keeps simulating; its own world drawing is
/// turned off. Sizes, speeds and positions are in the canvas units of the object's space.
/// </summary>
public sealed class ParticleImage : Graphic
{
    /// <summary>The system drawn; the one on this object when not set.</summary>
    public ParticleSystem? system;

    /// <summary>The particle picture; the system's texture (or a round dot) when null.</summary>
    public Sprite? sprite;

    protected override void Awake()
    {
        RaycastTarget = false;
        system ??= GameObject.GetComponent<ParticleSystem>();
        if (system is not null)
        {
            system.DrawsItself = false;
        }
    }

    protected override void Populate(UiDrawContext context)
    {
        if (system is not { ParticleCount: > 0 } ps)
        {
            return;
        }

        Texture2D texture;
        Rect source;
        if (sprite is null && ps.Texture is { } own)
        {
            texture = own;
            source = new Rect(0f, 0f, own.Width, own.Height);
        }
        else
        {
            var s = sprite ?? UiSprites.Get(GeneratedSprites.Circle);
            texture = s.Texture;
            source = s.Rect;
        }

        // Local particles live in the system's own space; world ones are brought into this object's.
        var local = ps.SimulationSpace == ParticleSimulationSpace.Local;
        var toHere = local && ReferenceEquals(ps.Transform, Transform)
            ? Matrix4x4.Identity
            : (local ? ps.Transform.LocalToWorldMatrix : Matrix4x4.Identity) * Transform.WorldToLocalMatrix;
        var sizeCurve = ps.SizeOverLifetime;
        var gradient = ps.ColorOverLifetime;
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (ref readonly var p in ps.Particles)
        {
            var t = p.NormalizedAge;
            var size = p.StartSize * (sizeCurve?.Evaluate(t) ?? 1f);
            var colour = (gradient is null ? p.StartColor : p.StartColor * gradient.Evaluate(t)) * Color;
            if (size <= 0f || colour.A == 0)
            {
                continue;
            }

            var at = Vector3.Transform(p.Position, toHere);
            var (sin, cos) = MathF.SinCos(p.Rotation * (MathF.PI / 180f));
            var ax = new Vector2(cos, sin) * (size * 0.5f);
            var ay = new Vector2(-sin, cos) * (size * 0.5f);
            var c = new Vector2(at.X, at.Y);
            corners[0] = c - ax - ay;
            corners[1] = c - ax + ay;
            corners[2] = c + ax + ay;
            corners[3] = c + ax - ay;
            context.DrawQuad(Transform, corners, texture, source, colour);
        }
    }
}
