using Tolven.Engine;
using VornModule.Dialogue;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Dialogue;

/// <summary>
/// A screen-sized object whose view roots sit under its "SafeArea" child: it loads one script from the
/// content, plays it with a player of its own and hands the player its roots by type and name.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public abstract partial class BaseDialogueObject : Behaviour, IDialogueObject, IDialogueObjectHandler
{
    public const string SafeAreaPath = "SafeArea/";

    private static (string Text, VornModule.Dialogue.Dialogue[] Lines)? s_lastScript;

    protected DialogueManager? dialogueManager;

    /// <summary>The player of the current script; none until a script was asked for.</summary>
    public DialogueManager? Manager => dialogueManager;

    [Guarded(WaitsForPlayer = true)]
    private async Task<int> ShowDialogueCore(string fileName, IDialogueEvent? listener)
    {
        // The game entry adds the game's commands to the shared table as it is made; the player copies it.
        var helper = DialogueHelper.Instance;
        var manager = new DialogueManager(null, listener is null ? [] : [listener]);
        dialogueManager = manager;
        await LoadDialogueAsync(fileName);
        var lines = manager.Dialogues ?? throw new InvalidOperationException("No dialogue loaded from " + fileName);
        helper.TotalDialogueCount = lines.Count;
        await manager.ShowDialogue(this);
        return VornConstants.Success;
    }

    public bool IsActive() => dialogueManager?.IsActive ?? false;

    public int Next()
    {
        dialogueManager?.Next();
        return VornConstants.Success;
    }

    public int AllSkip()
    {
        dialogueManager?.AllSkip();
        return VornConstants.Success;
    }

    public virtual void Init()
    {
        GameObject.SetActive(true);
        ResetRoots<DialogueObjectRoot>(sleep: false);
    }

    public virtual void Release() => ResetRoots<DialogueObjectRoot>(sleep: false);

    public virtual T? GetObjectRoot<T>(string value, string defaultName)
        where T : DialogueObjectRoot => FindRoot<T>(value, defaultName);

    public virtual void InitObjectRoots<T>()
        where T : DialogueObjectRoot => ResetRoots<T>(sleep: false);

    public virtual void SleepObjectRoots<T>()
        where T : DialogueObjectRoot => ResetRoots<T>(sleep: true);

    [Guarded(GuardedAccess.Private)]
    private T? FindRootCore<T>(string value, string defaultName)
        where T : DialogueObjectRoot
    {
        ArgumentNullException.ThrowIfNull(value);
        var name = value.Length == 0 ? defaultName : value;
        var child = Transform.Find(SafeAreaPath + name)
            ?? throw new InvalidOperationException("No dialogue root at " + SafeAreaPath + name);
        return child.GameObject.GetComponent<T>();
    }

    /// <summary>Resets the active roots of a type in hierarchy order; one that fails is logged and ends the loop.</summary>
    [Guarded(GuardedAccess.Private)]
    private int ResetRootsCore<T>(bool sleep)
        where T : DialogueObjectRoot
    {
        var roots = new List<T>();
        GameObject.GetComponentsInChildren(roots);
        foreach (var root in roots)
        {
            if (sleep)
            {
                root.Sleep();
            }
            else
            {
                root.Init();
            }
        }

        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private async Task<int> LoadDialogueAsyncCore(string fileName)
    {
        var text = await DialogueContent.LoadText(fileName);
        if (text is null)
        {
            VornLogger.LogWarning("BaseDialogueObject: no dialogue script " + fileName);
            return VornConstants.Fail;
        }

        // A script shown again (the opening, offered on each visit until it is seen) is not parsed again: its
        // lines are only read while they play.
        if (s_lastScript is not { } last || !string.Equals(last.Text, text, StringComparison.Ordinal))
        {
            last = (text, [.. DialogueManager.ParseScript<VornModule.Dialogue.Dialogue>(text)]);
            s_lastScript = last;
        }

        dialogueManager!.Load(last.Lines);
        return VornConstants.Success;
    }

    static BaseDialogueObject() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_lastScript = null);
}
