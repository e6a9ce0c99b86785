using Tolven.Account;
using Tolven.Pages;
using Tolven.Popups;
using VornModule.QDPool;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>What the game registers for its play scene: every popup the settings open by name has a template.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class PlaySceneTemplatesTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Theory]
    [InlineData(DataSyncConnectPopup.PopupName)]
    [InlineData(DataSyncDisconnectPopup.PopupName)]
    [InlineData(DataSyncResultPopup.PopupName)]
    [InlineData(CommunityPopup.PopupName)]
    [InlineData(LanguagePopup.PopupName)]
    [InlineData(CommonTwoButtonPopup.PopupName)]
    public void APopupTheSettingsOpen_IsRegisteredByTheGame(string name)
    {
        PlayScene.RegisterTemplates();

        Assert.True(PoolTemplates.IsRegistered(name), name + " has no template in the game");
    }
}
