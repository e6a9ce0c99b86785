/*
 * Drives the auto-play settings' inspector as a user would, typing into its fields and pressing
 * its buttons, then checks the shared `HeuristicScriptable.Instance` and the file. Settings are
 * prepared before the panel opens, since opening draws the first frame from them. An edit takes
 * effect when a later frame draws the rows, so each action is followed by frames before anything
 * is asserted. Files go to a temporary content root that `Dispose` deletes once the statics are
 * reset.
 */
using Tolven.Engine.UI;
using Tolven.Tools;

namespace Tolven.Game.Tests.Tools.Inspector;

/// <summary>The auto-play settings' inspector: its rows edit the process's settings in place, its buttons save and load the file.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class HeuristicMobileInspectorTests : IDisposable
{
    private readonly InspectorScope _scope = new();
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));

    public HeuristicMobileInspectorTests() => EditorSettings.ContentRoot = _root;

    public void Dispose()
    {
        _scope.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>
    /// Looks the instance up on each use, so no reference is held from one test's statics to the
    /// next.
    /// </summary>
    private static HeuristicScriptable Settings => HeuristicScriptable.Instance;

    // The first whole-number field each frame draws is "Setting Length".
    private static InputField LengthField(HeuristicMobileInspector panel) =>
        MobileGUILayoutTests.Widgets<MobileInspectorElementIntField>(panel)[0].inputField!;

    /// <summary>
    /// `Single` makes the test fail if the caption is missing or appears on two buttons.
    /// </summary>
    private static Button ButtonOf(HeuristicMobileInspector panel, string caption) =>
        MobileGUILayoutTests.Widgets<MobileInspectorElementButton>(panel).Single(b => b.lblText!.Value == caption).btnTarget!;

    [Theory]
    [InlineData(3, "2", 2)] // keeps the first two
    [InlineData(3, "0", 0)]
    [InlineData(3, "-4", 0)] // a negative count empties the list
    [InlineData(1, "3", 3)] // appends two new styles
    public void SettingLength_ResizesTheStyles_KeepingTheFirstOnes(int before, string typed, int after)
    {
        // The weights 10, 20, 30 mark each style by its place, so the check below can tell that
        // the first ones were kept and not just the right number.
        Settings.heuristicChoice = Enumerable.Range(1, before).Select(i => new HeuristicChoice { missionMul = i * 10 }).ToList();
        var panel = _scope.Open<HeuristicMobileInspector>();
        Assert.Same(Settings, panel.constant);

        _scope.Type(LengthField(panel), typed);
        _scope.Frames(2);

        Assert.Equal(after, Settings.heuristicChoice.Count);
        // Going from 3 to 2 keeps 10 and 20; going from 1 to 3 keeps 10 and leaves two appended
        // styles, which must carry the default number of rates.
        var kept = Math.Min(before, after);
        Assert.Equal(Enumerable.Range(1, kept).Select(i => i * 10), Settings.heuristicChoice.Take(kept).Select(c => c.missionMul));
        Assert.All(Settings.heuristicChoice.Skip(kept), c => Assert.Equal(HeuristicChoice.CreateDefault().heuristicSpecialTypes.Count, c.heuristicSpecialTypes.Count));
    }

    [Fact]
    public void ACountTypedBySlip_MakesNoMoreThanTheCap_AndALongerListKeepsItsLength()
    {
        var list = new List<int> { 1 };
        HeuristicMobileInspector.Resize(list, 100_000, static () => 0);
        Assert.Equal(HeuristicMobileInspector.MaxEntries, list.Count);

        // The cap limits growth only: a list that already holds 300 entries is neither extended
        // nor cut back to `MaxEntries`.
        var loaded = Enumerable.Range(0, 300).ToList();
        HeuristicMobileInspector.Resize(loaded, 100_000, static () => 0);
        Assert.Equal(300, loaded.Count);
    }

    [Fact]
    public void AWeightEdited_ReachesTheAgentsSettings_AndTheTypeSliderKeepsInRange()
    {
        Settings.heuristicChoice = [new HeuristicChoice()];
        // There is a single style, so 5 is out of range. Nobody moves the slider: drawing its row
        // is enough to write 0 back.
        Settings.type = 5;
        var panel = _scope.Open<HeuristicMobileInspector>();

        // Setting Length, then the first style's four weights.
        var fields = MobileGUILayoutTests.Widgets<MobileInspectorElementIntField>(panel);
        // Field 0 is the length and fields 1 to 4 are the weights, with `missionMul` last. A new
        // whole-number row above them would shift this index.
        _scope.Type(fields[4].inputField!, "-7");
        _scope.Frames(2);

        Assert.Equal(-7, Settings.heuristicChoice[0].missionMul);
        Assert.Equal(0, Settings.type);
    }

    [Fact]
    public void SaveAndLoadButtons_WriteAndReadTheFile_AndLoadingWithoutAFileLeavesEveryRow()
    {
        Settings.heuristicChoice = [new HeuristicChoice { crushItemMul = 4 }];
        var before = Settings.ToJson();
        var panel = _scope.Open<HeuristicMobileInspector>();

        // Pressed before any save, so there is no file: the load must neither alter the settings
        // nor create one.
        ButtonOf(panel, "LoadSetting").Press();
        _scope.Frames(2);
        Assert.Equal(before, Settings.ToJson());
        Assert.False(File.Exists(HeuristicScriptable.FilePath));

        ButtonOf(panel, "SaveSetting").Press();
        _scope.Frames(2);
        Assert.Equal(before, File.ReadAllText(HeuristicScriptable.FilePath));

        // Edited after the save, the load brings the saved style back into the rows.
        _scope.Type(LengthField(panel), "3");
        _scope.Frames(2);
        Assert.Equal(3, Settings.heuristicChoice.Count);
        ButtonOf(panel, "LoadSetting").Press();
        _scope.Frames(2);

        Assert.Equal(before, Settings.ToJson());
        // The field still showed the typed 3, so this proves that the row is redrawn from the
        // loaded list.
        Assert.Equal("1", LengthField(panel).Text);
    }
}
