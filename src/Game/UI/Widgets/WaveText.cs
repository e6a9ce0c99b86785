using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Routines;
using EngineText = Tolven.Engine.UI.Text;

namespace Tolven.UI;

/// <summary>
/// Makes the characters of a text hop one after another in an endless wave: each hop is half a sine wave of
/// <see cref="bounceHeight"/>, started <see cref="charInterval"/> after the one before; a wave is followed by
/// a rest of <see cref="bounceInterval"/>. Runs from activation to deactivation.
/// </summary>
public sealed class WaveText : Behaviour
{
    private const float HalfWave = 3.1415927f;

    public EngineText? targetText;
    public int startIndex;
    public int endIndex = int.MaxValue;
    public float bounceHeight = 10f;

    /// <summary>Radians of the sine per second.</summary>
    public float bounceSpeed = 10f;

    public float startDelay = 0.2f;
    public float bounceInterval = 1f;
    public float charInterval = 0.05f;

    protected override void OnEnable() => StartCoroutine(BounceAnimation());

    protected override void OnDisable() => StopAllCoroutines();

    public IEnumerator BounceAnimation()
    {
        yield return new WaitForSeconds(startDelay);
        if (targetText is null)
        {
            yield break;
        }

        var info = targetText.TextInfo;

        // One wait object for every character of every wave.
        var wait = new WaitForSeconds(charInterval);
        while (true)
        {
            wait.Seconds = charInterval;
            for (var i = 0; i < info.CharacterCount; i++)
            {
                if (!info.CharacterInfo[i].IsVisible || i < startIndex || i > endIndex)
                {
                    continue;
                }

                yield return wait;
                StartCoroutine(BounceChar(i, bounceHeight, bounceSpeed));
            }

            yield return new WaitForSeconds(bounceInterval);
        }
    }

    public IEnumerator BounceChar(int charIndex, float height, float speed)
    {
        var text = targetText!;
        var info = text.TextInfo;
        if (charIndex >= info.CharacterCount)
        {
            yield break;
        }

        var c = info.CharacterInfo[charIndex];
        var vertices = info.Meshes[c.MaterialIndex].Vertices;
        var index = c.VertexIndex;
        var timer = 0f;
        while (true)
        {
            timer += Time.DeltaTime * speed;
            var offset = new Vector3(0f, height * MathF.Sin(timer), 0f);
            Move(vertices, index, offset);
            text.UpdateVertexData();
            yield return null;

            // Taken off again a frame later; the next push by anyone shows it.
            Move(vertices, index, -offset);
            if (timer >= HalfWave)
            {
                yield break;
            }
        }
    }

    private static void Move(Vector3[] vertices, int index, Vector3 offset)
    {
        for (var k = 0; k < 4; k++)
        {
            vertices[index + k] += offset;
        }
    }
}
