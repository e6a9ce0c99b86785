using Tolven.Engine.Particles;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI.Decor;

namespace Tolven.Game.Tests.UI.Decor;

[Collection(CoreLogCollection.Name)]
public sealed class ParticleImageTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new(drawn: true);

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    // A burst on a canvas is drawn once, by the canvas, one quad a particle; the system itself draws nothing,
    // though a camera is there for it to draw through.
    [Fact]
    public void A_burst_on_a_canvas_draws_each_particle_once_through_the_canvas()
    {
        new GameObject("Camera").AddComponent<Camera>();
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var burst = ClearStarLanding.BuildBurst("Burst");
        burst.Transform.SetParent(canvas.Transform, false);
        burst.SetActive(true);
        var ps = burst.GetComponent<ParticleSystem>()!;
        var image = burst.GetComponent<ParticleImage>()!;
        _t.Step();
        var backend = (CountingRenderBackend)_t.Runtime.Renderer;
        var idle = backend.DrawCalls;

        burst.GetComponent<ParticlePlayer>()!.Play();
        _t.Frames(3);
        Assert.Equal(ClearStarLanding.BurstCount, ps.ParticleCount);
        Assert.Equal(idle + ClearStarLanding.BurstCount, backend.DrawCalls);

        image.Enabled = false;
        _t.Step();
        Assert.Equal(idle, backend.DrawCalls);
    }
}
