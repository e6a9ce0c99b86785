using System.Numerics;

/// <summary>
/// An inspector that draws one row of every kind over its own fields, as a tool's inspector would: every result
/// is stored back into the field it came from. It shows developers the panel and is what its tests drive.
/// </summary>
public sealed class SampleInspector : MobileInspectorImpl<SampleInspector>
{
    public static readonly string[] Choices = ["Easy", "Normal", "Hard"];

    public int moves = 25;
    public float speed = 1.5f;
    public string title = "Level 12";
    public bool shuffle = true;
    public int difficulty = 1;
    public Vector2 offset = new(4f, -2f);
    public Vector3 tint = new(1f, 0.5f, 0.2f);
    public int stars = 2;
    public float volume = 0.8f;
    public int saves;
    public int loads;

    public override void OnInspectorGUI()
    {
        MobileGUILayout.LabelField("샘플 인스펙터");
        moves = MobileGUILayout.IntField("Moves", moves);
        speed = MobileGUILayout.FloatField("Speed", speed);
        title = MobileGUILayout.TextField("Title", title) ?? title;
        shuffle = MobileGUILayout.Toggle("Shuffle", shuffle);
        difficulty = MobileGUILayout.Popup("Difficulty", difficulty, Choices);
        offset = MobileGUILayout.Vector2Field("Offset", offset);
        tint = MobileGUILayout.Vector3Field("Tint", tint);
        stars = MobileGUILayout.IntSlider("Stars", stars, 0, 3);
        volume = MobileGUILayout.Slider("Volume", volume, 0f, 1f);
        MobileGUILayout.BeginHorizontal();
        if (MobileGUILayout.Button("Save"))
        {
            saves++;
        }

        if (MobileGUILayout.Button("Load"))
        {
            loads++;
        }

        MobileGUILayout.EndHorizontal();
        MobileGUILayout.BeginVertical();
        MobileGUILayout.LabelField("Saved " + saves + " / loaded " + loads);
        MobileGUILayout.EndVertical();
    }
}
