using Tolven.Engine;
using Tolven.Pages;

namespace Tolven.Tools;

/// <summary>
/// An unattended developer run (CI, timing runs): the start's consent questions of a fresh profile are answered
/// as a player agreeing to them would, through the same buttons a player presses (the form's accept-all, the
/// alert's first button). It goes away once the main page is up, so nothing later is answered for the player.
/// The program installs it from its command line; a normal run never has it.
/// </summary>
public sealed class DeveloperConsentAnswer : Behaviour
{
    public const string ObjectName = "DeveloperConsentAnswer";

    /// <summary>Puts the answerer into the running game; it outlives scene changes until the main page.</summary>
    public static void Install()
    {
        var holder = new GameObject(ObjectName);
        holder.AddComponent<DeveloperConsentAnswer>();
        GameObject.DontDestroyOnLoad(holder);
    }

    protected override void Update()
    {
        if (MainPage.instance is not null)
        {
            EngineObject.Destroy(GameObject);
            return;
        }

        RoadRun.AnswerStartQuestions();
    }
}
