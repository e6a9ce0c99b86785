using Larkmoor;
using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Pages;
using Tolven.Rewards;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// An operator message with a coin gift over the main page (--scene operatormessage): handed to the game's
/// handler as a profile fetch would hand it, so its alert shows the message and the gift line; its OK grants.
/// </summary>
internal static class OperatorMessageScene
{
    public const string Name = "OperatorMessageSample";

    public static void Build(Scene scene)
    {
        MainPagesScene.Build(scene);
        new GameObject("OperatorMessageDriver").AddComponent<Driver>();
    }

    private sealed class Driver : Behaviour
    {
        private int _frames;

        protected override void Update()
        {
            if (_frames < 0 || PageManager.CurrentPage is not MainPage || PageManager.IsChanging || ++_frames < 20)
            {
                return;
            }

            _frames = -1;
            ControlCenter.OnMessageArrived -= RewardManager.HandleControlCenterMsg;
            ControlCenter.OnMessageArrived += RewardManager.HandleControlCenterMsg;
            ControlCenter.InvokeMessageCallback(new ControlCenter.Msg
            {
                idx = "sample-holiday-gift",
                title = "Happy%20holidays%21",
                desc = "Thanks%20for%20playing%20all%20year.%20Here%20is%20a%20little%20something%20from%20us.",
                source = "inventory",
                item = "coin",
                amount = "500",
            });
        }
    }
}
