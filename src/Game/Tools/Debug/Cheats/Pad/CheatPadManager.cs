using Larkmoor;
using Tolven.Engine;
using Tolven.Engine.Diagnostics;
using VornModule.CheatPad;
using VornModule.Utility;

/// <summary>
/// The cheat pad's owner. Its start-up hook listens for the stored user level; the first time that level carries
/// the cheat flag the pad is made, hidden, and lives for the rest of the process. A release build never honours
/// the flag, so it never makes one.
/// </summary>
public sealed class CheatPadManager : Singleton<CheatPadManager>
{
    public const string NoPadWarning = "CheatPadObject is null";

    private ICheatPadInitializer? tempInitializer;
    private event Action<CheatPadObject>? onCreateCheatPadObject;

    public CheatPadObject? CheatPadObject { get; private set; }

    /// <summary>Builds the pad; tests put a missing template here. Null means there is no template.</summary>
    public Func<GameObject?>? Template { get; set; } = CheatPadView.Build;

    public static void CreateCheatPadManager()
    {
        Profile.OnCompleteSetUserLv -= OnUserLevelStored;
        Profile.OnCompleteSetUserLv += OnUserLevelStored;
    }

    private static void OnUserLevelStored()
    {
        if (Profile.IsEnableCheat)
        {
            Instance.CreateCheatPad();
        }
    }

    public void RegisterOnCreateCheatPadObject(Action<CheatPadObject> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (CheatPadObject is { } pad)
        {
            callback(pad);
            return;
        }

        onCreateCheatPadObject += callback;
    }

    public ICheatPadInitializer? Initializer
    {
        get => CheatPadObject is { } pad ? pad.Initializer : tempInitializer;
        set
        {
            tempInitializer = value;
            if (CheatPadObject is { } pad)
            {
                pad.Initializer = value;
            }
        }
    }

    public bool IsActive => CheatPadObject is { } pad && pad.IsAlive() && pad.IsActive;

    public void AddCheatPadView(ICheatPadViewCreator creator, string? removeKey, bool isOn) => Pad()?.AddCheatPadView(creator, removeKey, isOn);

    public void RemoveCheatPadView(string? removeKey) => Pad()?.RemoveCheatPadView(removeKey);

    public void OnGestureAccepted() => OpenCheatPad();

    public void OpenCheatPad() => Pad()?.OnGestureAccepted();

    public void OnClickClose() => CloseCheatPad();

    public void CloseCheatPad() => Pad()?.OnClickClose();

    /// <summary>Turns every detector of the pad on or off, the inactive ones included.</summary>
    public void ActivateGestureDetector(bool activate)
    {
        if (Pad() is not { } pad)
        {
            return;
        }

        foreach (var detector in pad.GameObject.GetComponentsInChildren<BaseGestureDetector>(true))
        {
            detector.Enabled = activate;
        }
    }

    private CheatPadObject? Pad()
    {
        if (CheatPadObject is { } pad && pad.IsAlive())
        {
            return pad;
        }

        EngineLog.Warning(NoPadWarning);
        return null;
    }

    private void CreateCheatPad()
    {
        if (CheatPadObject.IsAlive())
        {
            return;
        }

        EngineLog.Info("<color=cyan>CreateCheatPadManager</color>");
        if (Template?.Invoke() is not { } made || made.GetComponent<CheatPadObject>() is not { } pad)
        {
            EngineLog.Warning("CheatPadManager: the template CheatPadObject could not be made");
            return;
        }

        GameObject.DontDestroyOnLoad(made);
        CheatPadObject = pad;
        pad.Initializer = tempInitializer;
        onCreateCheatPadObject?.Invoke(pad);

        // The developer keys come with the pad: only a developer build with the cheat flag has either.
        Tolven.Tools.HotKeyHelper.Initialize();
    }
}
