using Larkmoor;
using VornModule.Utility;

/// <summary>
/// The build facts the inspector asks. A release build is a deploy build, in which no panel ever shows; a
/// developer build is not. This game runs as a desktop program, so it is a desktop device and no phone;
/// tests switch to a phone's facts to drive the touch gesture and the on-screen keys.
/// </summary>
internal static class InspectorBuild
{
    private static State s_state = new();

    static InspectorBuild() => SingletonResets.RegisterStatic(ResetState);

    public static bool IsDeploy
    {
        get => s_state.IsDeploy;
        internal set => s_state.IsDeploy = value;
    }

    public static bool IsEditor
    {
        get => s_state.IsEditor;
        internal set => s_state.IsEditor = value;
    }

    /// <summary>A desktop build (the input gate answers by the alert alone).</summary>
    public static bool IsStandalone
    {
        get => s_state.IsStandalone;
        internal set => s_state.IsStandalone = value;
    }

    /// <summary>Running on a desktop device (its own panel width).</summary>
    public static bool IsStandaloneDevice
    {
        get => s_state.IsStandaloneDevice;
        internal set => s_state.IsStandaloneDevice = value;
    }

    /// <summary>Running on an Android or iOS device.</summary>
    public static bool IsPhone
    {
        get => s_state.IsPhone;
        internal set => s_state.IsPhone = value;
    }

    public static bool IsEditorOrStandalone => IsEditor || IsStandaloneDevice;

    /// <summary>A phone's facts: not the editor, not a desktop.</summary>
    internal static void ActAsPhone()
    {
        s_state.IsEditor = false;
        s_state.IsStandalone = false;
        s_state.IsStandaloneDevice = false;
        s_state.IsPhone = true;
    }

    internal static void ResetState() => s_state = new State();

    private sealed class State
    {
        public bool IsDeploy { get; set; } = !Profile.IsDeveloperBuild;

        public bool IsEditor { get; set; }

        public bool IsStandalone { get; set; } = true;

        public bool IsStandaloneDevice { get; set; } = true;

        public bool IsPhone { get; set; }
    }
}
