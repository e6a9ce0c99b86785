/*
 * Shows a text box at a position given by the script, with no typing and so nothing to await or
 * cancel.
 */
using System.Globalization;
using System.Numerics;
using Tolven.Engine.UI;

namespace VornModule.Dialogue;

/// <summary>A text box placed anywhere, its text shown at once.</summary>
public class TutorialRoot : DialogueObjectRoot
{
    public Image? imageBackground;
    public Text? textSentence;

    public override void Init()
    {
        imageBackground!.GameObject.SetActive(false);
        textSentence!.Value = string.Empty;
    }

    public virtual void SetTutorial(string position, string sentence)
    {
        // Parsed before the box is activated, so a malformed position throws without showing it.
        Transform.LocalPosition = ParsePosition(position);
        imageBackground!.GameObject.SetActive(true);
        textSentence!.Value = sentence;
    }

    /// <summary>"x,y" as a local position; fewer than two numbers fail.</summary>
    public static Vector3 ParsePosition(string position)
    {
        var parts = position.Split(',');
        if (parts.Length < 2)
        {
            throw new FormatException("A position needs x and y separated by a comma: \"" + position + "\"");
        }

        // "120,-40.5" gives (120, -40.5, 0), and parts after the second are ignored. The invariant
        // culture keeps the dot as decimal mark on every machine, which matters because the comma
        // separates the numbers.
        return new Vector3(
            float.Parse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture),
            float.Parse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture),
            0f);
    }
}
