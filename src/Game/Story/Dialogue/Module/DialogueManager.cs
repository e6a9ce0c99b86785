using System.Text.Json;
using Tolven.Engine;
using Tolven.Engine.Content;
using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;

namespace VornModule.Dialogue;

/// <summary>
/// Plays a script line by line: each line's command drives the dialogue object, then the player waits for a
/// tap (or the auto delay) unless the line goes on by itself. Every step has its own cancellation source, so
/// a tap cuts short only the step now running.
/// Every player has its own command table, copied from the shared one when it is made: commands its
/// initializer brings (even under a shared name) are seen by this player only, so one feature's tutorial
/// cannot change what the built-in commands do in every later play. Errors are not caught here: a failing
/// line ends the play and reaches the caller.
/// </summary>
public sealed class DialogueManager
{
    /// <summary>The pause between lines in auto mode, in milliseconds of game time; shared by every player.</summary>
    public static int millisecondsDelay { get; set; } = DefaultMillisecondsDelay;

    private const int DefaultMillisecondsDelay = 1000;

    private static readonly object s_tableGate = new();
    private static Dictionary<string, IDialogueCommand>? s_sharedCommands;

    // A restart's new helper adds its commands again: the old ones would otherwise be kept over them.
    static DialogueManager() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        millisecondsDelay = DefaultMillisecondsDelay;
        lock (s_tableGate)
        {
            s_sharedCommands = null;
            s_snapshot = null;
        }
    });

    private readonly Dictionary<string, IDialogueCommand> _commandList;
    private CancellationTokenSource? _cancellationTokenSource;
    private List<int>? _inputInfos;
    private bool _isSkipable;
    private bool _isAllSkip;
    private bool _isAuto;
    private bool _isActive;

    public DialogueManager(IDialogueInitializer? initializer, IDialogueEvent[] listeners)
    {
        ArgumentNullException.ThrowIfNull(listeners);
        Initializer = initializer ?? new DefaultDialogueInitializer();
        Listeners = [.. listeners];
        if (Initializer.NewCommandList is not { Count: > 0 } own)
        {
            // A player with no commands of its own reads the shared table as it stands now, never changing it.
            _commandList = SharedSnapshot();
            return;
        }

        _commandList = SharedCommands();
        foreach (var (name, command) in own)
        {
            _commandList[name] = command;
        }
    }

    public IDialogueInitializer Initializer { get; }

    /// <summary>Told before and after every line, in list order; callers may add to it before the play.</summary>
    public List<IDialogueEvent> Listeners { get; }

    /// <summary>The loaded script; none before loading and after the play ends.</summary>
    public List<Dialogue>? Dialogues { get; private set; }

    /// <summary>This player's commands by name.</summary>
    public IReadOnlyDictionary<string, IDialogueCommand> CommandList => _commandList;

    public bool IsAuto => _isAuto;

    public bool IsActive => _isActive;

    /// <summary>The input indexes the current wait expects; none when any tap is accepted.</summary>
    public IReadOnlyList<int>? InputInfos => _inputInfos;

    /// <summary>
    /// Adds commands to the shared table every later player starts from. A name the table already holds keeps
    /// its command (an initializer overrides a command for its own player instead); giving the same kind of
    /// command again is quietly accepted.
    /// </summary>
    public static void InitCommandList(IReadOnlyDictionary<string, IDialogueCommand>? newCommandList)
    {
        if (newCommandList is null)
        {
            return;
        }

        lock (s_tableGate)
        {
            var table = SharedCommandsLocked();
            foreach (var (name, command) in newCommandList)
            {
                if (!table.TryGetValue(name, out var existing))
                {
                    table.Add(name, command);
                    s_snapshot = null;
                }
                else if (existing.GetType() != command.GetType())
                {
                    Debugger.Warning("DialogueManager.InitCommandList: \"" + name + "\" is already a command; it is kept");
                }
            }
        }
    }

    /// <summary>
    /// The shared table as it stood at the last change, copied once for every player made since: a later
    /// <see cref="InitCommandList"/> makes the next player a new copy and leaves the earlier players theirs.
    /// </summary>
    private static Dictionary<string, IDialogueCommand> SharedSnapshot()
    {
        lock (s_tableGate)
        {
            return s_snapshot ??= new Dictionary<string, IDialogueCommand>(SharedCommandsLocked(), StringComparer.Ordinal);
        }
    }

    private static Dictionary<string, IDialogueCommand>? s_snapshot;

    /// <summary>A copy of the shared table: the built-in commands and those added with <see cref="InitCommandList"/>.</summary>
    public static Dictionary<string, IDialogueCommand> SharedCommands()
    {
        lock (s_tableGate)
        {
            return new Dictionary<string, IDialogueCommand>(SharedCommandsLocked(), StringComparer.Ordinal);
        }
    }

    /// <summary>Parses a script text: a JSON array of lines (keys read without regard to case).</summary>
    public static List<T> ParseScript<T>(string json)
        where T : Dialogue
    {
        var lines = JsonSerializer.Deserialize<List<T?>>(json, ScriptOptions)
            ?? throw new JsonException("A dialogue script must be a JSON array");
        if (lines.Contains(null))
        {
            throw new JsonException("A dialogue script line must be an object");
        }

        return lines!;
    }

    /// <summary>Reads a script from the built-in text resources (a path without extension).</summary>
    public void LoadJson(string fileName) => LoadJson<Dialogue>(fileName);

    public void LoadJson<T>(string fileName)
        where T : Dialogue
    {
        var text = Resources.LoadText(DialogueResources.Checked(fileName) + ".json")
            ?? throw new FileNotFoundException("No dialogue script " + fileName);
        Dialogues = [.. ParseScript<T>(text)];
    }

    public void Load(Dialogue[] dialogues) => Dialogues = [.. dialogues];

    /// <summary>Sets the input indexes the next wait expects from a comma-separated list; none or empty keeps them.</summary>
    public void SetInputInfos(string? inputInfos)
    {
        if (string.IsNullOrEmpty(inputInfos))
        {
            return;
        }

        var parsed = new List<int>();
        foreach (var piece in inputInfos.Split(','))
        {
            parsed.Add(int.Parse(piece, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture));
        }

        _inputInfos = parsed;
    }

    /// <summary>The player's tap, with the inputs it touched when it matters; advances the running step when allowed.</summary>
    public void Next(IReadOnlyList<int>? inputInfos = null)
    {
        if (!_isSkipable)
        {
            return;
        }

        if (inputInfos is not null && !InputPasses(inputInfos))
        {
            return;
        }

        _cancellationTokenSource?.Cancel();
    }

    public void AllSkip()
    {
        _isAllSkip = true;
        _cancellationTokenSource?.Cancel();
    }

    public void SetAuto(bool isValue) => _isAuto = isValue;

    public async Task ShowDialogue(IDialogueObjectHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var lines = Dialogues ?? throw new InvalidOperationException("No dialogue script is loaded");
        _isActive = true;
        handler.Init();
        foreach (var line in lines)
        {
            _isSkipable = line.isSkipable;
            foreach (var listener in Listeners)
            {
                listener.OnBeforeShowDialogue(line);
            }

            using (var source = NewStep())
            {
                var command = _commandList[line.command ?? throw new InvalidOperationException("A dialogue line has no command")];
                await command.Execute(this, handler, line, source.Token);
                DropStep(source);
            }

            foreach (var listener in Listeners)
            {
                listener.OnAfterShowDialogue(line);
            }

            if (_isAllSkip)
            {
                break;
            }

            if (line.isAutoNext)
            {
                continue;
            }

            _isSkipable = true;
            await WaitAsync();
            if (_isAllSkip)
            {
                break;
            }

            _inputInfos = null;
        }

        handler.Release();
        Dialogues = null;
        _cancellationTokenSource = null;
        _inputInfos = null;
        _isSkipable = false;
        _isAllSkip = false;
        _isAuto = false;
        _isActive = false;
    }

    private async Task WaitAsync()
    {
        using var source = NewStep();
        var autoAtStart = _isAuto;
        var waited = 0.0;
        while (!source.IsCancellationRequested)
        {
            if (autoAtStart ? waited * 1000.0 >= millisecondsDelay : _isAuto)
            {
                break;
            }

            // Every frame while the line waits for its tap: the task-free wait allocates nothing.
            await Frame.Next();
            waited += Time.DeltaTime;
        }

        DropStep(source);
    }

    /// <summary>Every expected index is matched by the given inputs (counted once per given entry).</summary>
    private bool InputPasses(IReadOnlyList<int> given)
    {
        if (_inputInfos is not { } expected)
        {
            return true;
        }

        var count = 0;
        foreach (var input in given)
        {
            if (expected.Contains(input))
            {
                count++;
            }
        }

        return count == expected.Count;
    }

    private CancellationTokenSource NewStep()
    {
        var source = new CancellationTokenSource();
        _cancellationTokenSource = source;
        return source;
    }

    private void DropStep(CancellationTokenSource source)
    {
        if (ReferenceEquals(_cancellationTokenSource, source))
        {
            _cancellationTokenSource = null;
        }
    }

    private static Dictionary<string, IDialogueCommand> SharedCommandsLocked() =>
        s_sharedCommands ??= new Dictionary<string, IDialogueCommand>(StringComparer.Ordinal)
        {
            ["Background"] = new BackgroundCommand(),
            ["BackgroundOnly"] = new BackgroundOnlyCommand(),
            ["Narration"] = new NarrationCommand(),
            ["Talk"] = new TalkCommand(),
            ["TalkOnly"] = new TalkOnlyCommand(),
            ["ShowCharacter"] = new ShowCharacterCommand(),
            ["HideCharacter"] = new HideCharacterCommand(),
            ["Tutorial"] = new TutorialCommand(),
            ["CharacterTutorial"] = new CharacterTutorialCommand(),
            ["SetCurtain"] = new SetCurtainCommand(),
            ["SetMask"] = new SetMaskCommand(),
            ["SetHand"] = new SetHandCommand(),
            ["InputInfo"] = new InputInfoCommand(),
        };

    private static readonly JsonSerializerOptions ScriptOptions = new() { PropertyNameCaseInsensitive = true };
}
