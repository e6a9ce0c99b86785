using Data;
using Tolven.Engine.Input;
using Tolven.Pages;
using Tolven.Tools;
using VornModule.Core;
using VornPlatform;

/// <summary>
/// The inspector of the auto-play settings: every row edits <see cref="HeuristicScriptable.Instance"/> in place,
/// so the agent plays each edit from its next decision; "SaveSetting" and "LoadSetting" write and read the
/// settings file. Left Alt + H opens it in a developer build (its panel's own gesture works once it exists).
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class HeuristicMobileInspector : MobileInspectorImpl<HeuristicMobileInspector>
{
    /// <summary>Most entries a count row makes, so a slip of the keyboard cannot fill the memory.</summary>
    public const int MaxEntries = 256;

    /// <summary>The item kinds' names in value order, as the item drop-downs show them.</summary>
    public static readonly string[] blockItem = Enum.GetNames<BlockItem>();

    /// <summary>The settings being edited.</summary>
    public HeuristicScriptable? constant;

    protected override int OnActivatedCore()
    {
        base.OnActivatedCore();
        constant = HeuristicScriptable.Instance;
        return VornConstants.Success;
    }

    /// <summary>Activates the panel on the process's settings and opens it; a deploy build refuses.</summary>
    [GlobalHotKey("자동 플레이 설정", Key.H, Key.LeftAlt)]
    [Guarded]
    private static int ShowSettingsCore()
    {
        if (Activate(null, null) != VornConstants.Success)
        {
            return VornConstants.Fail;
        }

        return Instance.Open();
    }

    public override void OnInspectorGUI()
    {
        // The settings asset is the process's: a load replaces its lists, so they are read afresh every frame.
        var settings = constant ??= HeuristicScriptable.Instance;
        MobileGUILayout.BeginHorizontal();
        if (MobileGUILayout.Button("SaveSetting"))
        {
            settings.SaveData();
        }

        if (MobileGUILayout.Button("LoadSetting"))
        {
            settings.LoadData();
        }

        MobileGUILayout.EndHorizontal();

        var choices = settings.heuristicChoice;
        MobileGUILayout.LabelField("PlayType");
        settings.isCurrentTypePlay = Toggle("IsCurrentTypePlay", settings.isCurrentTypePlay);
        settings.type = MobileGUILayout.IntSlider(settings.type, 0, choices.Count - 1);
        settings.isCurrentLevelPlay = Toggle("IsCurrentLevelPlay", settings.isCurrentLevelPlay);

        var levels = LevelCount(settings);
        MobileGUILayout.LabelField("LevelInfo");
        settings.firstLevel = MobileGUILayout.IntSlider(settings.firstLevel, 1, levels);
        settings.lastLevel = MobileGUILayout.IntSlider(settings.lastLevel, 1, levels);

        // On the play page the academy walks that range: each press starts its next level there.
        if (PlayPage.instance is { IsDestroyed: false } && MobileGUILayout.Button("NextLevel"))
        {
            TolvenHeuristicAcademy.OnPlayPage()?.AdvanceLevel();
        }

        MobileGUILayout.LabelField("Speed");
        settings.timeScale = MobileGUILayout.IntSlider((int)settings.timeScale, 1, 15);

        Resize(choices, IntField("Setting Length", choices.Count), static () => new HeuristicChoice());
        for (var i = 0; i < choices.Count; i++)
        {
            var choice = choices[i] ??= new HeuristicChoice();
            MobileGUILayout.LabelField("<< Type " + (i + 1) + " >> ");
            choice.crushNormalMul = IntField("CrushNormalMul", choice.crushNormalMul);
            choice.crushItemMul = IntField("CrushItemMul", choice.crushItemMul);
            choice.createItemMul = IntField("CreateItemMul", choice.createItemMul);
            choice.missionMul = IntField("MissionMul", choice.missionMul);
            var worths = choice.heuristicSpecialTypes;
            Resize(worths, IntField("SpecailTypeCount", worths.Count), static () => new HeuristicSpecialType(BlockItem.NONE, 1));
            for (var k = 0; k < worths.Count; k++)
            {
                var worth = worths[k] ??= new HeuristicSpecialType();
                worth.item = (BlockItem)MobileGUILayout.Popup("Item", (int)worth.item, blockItem);
                worth.rate = MobileGUILayout.IntField("Rate", worth.rate);
            }
        }
    }

    // A row's name longer than its label column holds goes on a line of its own above the row, so it stays
    // readable in a narrow panel; the row itself then carries no name.
    private const int ShortLabel = 8;

    private static bool Toggle(string label, bool value)
    {
        if (label.Length <= ShortLabel)
        {
            return MobileGUILayout.Toggle(label, value);
        }

        MobileGUILayout.LabelField(label);
        return MobileGUILayout.Toggle(string.Empty, value);
    }

    private static int IntField(string label, int value)
    {
        if (label.Length <= ShortLabel)
        {
            return MobileGUILayout.IntField(label, value);
        }

        MobileGUILayout.LabelField(label);
        return MobileGUILayout.IntField(string.Empty, value);
    }

    /// <summary>
    /// Sets a list's length as the count row asks: a negative count is 0, one above <see cref="MaxEntries"/> that
    /// many; a longer list gets new entries at its end, a shorter one keeps its first entries.
    /// </summary>
    public static void Resize<T>(List<T> list, int count, Func<T> make)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(make);
        count = Math.Clamp(count, 0, Math.Max(MaxEntries, list.Count));
        if (count < list.Count)
        {
            list.RemoveRange(count, list.Count - count);
        }

        while (list.Count < count)
        {
            list.Add(make());
        }
    }

    // The sliders' top level: the data set's level count, or the range's own end while no set is loaded.
    private static int LevelCount(HeuristicScriptable settings) =>
        Math.Max(1, DataContainer<Root>.IsLoaded && DataContainer<Root>.Data?.levelData is { Length: > 0 } levels
            ? levels.Length
            : Math.Max(settings.firstLevel, settings.lastLevel));
}
