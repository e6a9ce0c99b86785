using Tolven.Engine;
using Tolven.Engine.Rendering;

namespace Tolven.UiSample;

/// <summary>Puts the level on the board once the scene is live.</summary>
internal sealed class LevelStart : Behaviour
{
    public Camera? Camera { get; set; }

    protected override void Start() => LevelScene.BuildBoard(Camera ?? Camera.Main!);
}
