/*
 * Keeps a list of the holes it has made, so that Init can destroy exactly those. SetMask starts a
 * new list without destroying the old holes, so Init has to run before each SetMask, as
 * SetMaskCommand does.
 */
using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using VornModule.QDPool;

namespace VornModule.Dialogue;

/// <summary>Holes over slots of the row, each a copy of a template from the dialogue resources.</summary>
public class MaskRoot : DialogueObjectRoot
{
    public List<GameObject>? maskObjects;

    public override void Init()
    {
        foreach (var made in maskObjects ?? [])
        {
            EngineObject.Destroy(made);
        }

        maskObjects = null;
    }

    /// <summary>
    /// Slots "1,3" put holes at x -360 and -120. The path is checked before anything loads, so a
    /// disallowed one throws with no hole made.
    /// </summary>
    public virtual async Task SetMask(string path, string value)
    {
        maskObjects = [];
        var slots = value.Split(',');
        var template = await PoolTemplates.LoadAsync(DialogueResources.Checked(path))
            ?? throw new InvalidOperationException("No hole template " + path);
        foreach (var slot in slots)
        {
            var n = int.Parse(slot, NumberStyles.Integer, CultureInfo.InvariantCulture);
            var hole = EngineObject.Instantiate(template, Transform);
            hole.SetActive(true);
            hole.Transform.LocalPosition = new Vector3(SlotX(n), 0f, 0f);
            hole.Transform.LocalScale = new Vector3(100f, 100f, 100f);
            // Added one by one, so if a later slot fails to parse, Init can still remove the holes
            // already placed.
            maskObjects.Add(hole);
        }
    }
}
