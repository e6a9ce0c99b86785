/*
 * Tests the post box that holds rewards until the player takes them. Posts live in the game
 * record, which is supplied here through a delegate and saved to an in-memory file system, while
 * the ids of team rewards already posted are kept in the preferences. Each change is collected
 * from OnChangedPost, so the tests can compare the amounts reported as well as the posts left.
 */
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Util.Contexts;
using VornModule.Utility;
using GameData = Data.GameData;

namespace Tolven.Game.Tests.Economy;

[Collection(CoreLogCollection.Name)]
public sealed class PostSystemTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly MemoryFileSystem _files = new();
    private readonly GameData _data = new() { key = "Data.GameData" };
    private readonly List<int> _changes = new();

    public PostSystemTests()
    {
        JsonFileSystem.SetFileSystem(_files);
        PostSystem.GameRecord = () => _data;
        PostSystem.OnChangedPost += _changes.Add;
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void Posts_AreOneUnitEach_AndTakingOneGainsItWithItsMessageAsSource()
    {
        PostSystem.AddPost("heart", 3, "Daily Spin");
        PostSystem.AddPost("heart", 0, "nothing");
        Assert.Equal(3, PostSystem.Posts.Count);
        Assert.All(PostSystem.Posts, p => Assert.Equal(1, p.itemCount));

        var post = PostSystem.Posts[1];
        PostSystem.RemovePost(post);
        // The post is already gone, so this fails, adds no second life and reports no change.
        Assert.Equal(VornPlatform.VornConstants.Fail, PostSystem.RemovePost(post));

        Assert.Equal(1, Wallet.GetItemCount("heart"));
        Assert.Equal(2, PostSystem.Posts.Count);
        // Adding three reports 3, adding zero still reports 0, and taking one reports -1.
        Assert.Equal([3, 0, -1], _changes);
        Assert.Contains(_data.GetKey()!, _files.Store.Keys);
    }

    [Fact]
    public void ATeamReward_IsPostedOnce_EvenAfterARestart_AndCoinsAreTheWalletsCoins()
    {
        var rewards = new[]
        {
            new LivesReward("r1", LivesRewardType.heart, 2, DateTime.UtcNow, "Mina"),
            new LivesReward("r2", LivesRewardType.Coin, 50, DateTime.UtcNow, "Jun"),
        };

        // Returns the ids posted by this call, so a repeat gives an empty list.
        Assert.Equal(["r1", "r2"], PostSystem.UpdateLivesReward(rewards));
        Assert.Empty(PostSystem.UpdateLivesReward(rewards));

        // A new start of the game: the in-memory state is gone, the stored marks are not.
        VornModule.Utility.SingletonResets.ResetAll();
        // The reset drops the file system and record delegate too, so both are set again before
        // the rewards arrive once more.
        JsonFileSystem.SetFileSystem(_files);
        PostSystem.GameRecord = () => _data;
        Assert.Empty(PostSystem.UpdateLivesReward(rewards));

        // Each unit is its own post: 2 lives and 50 coins make 52, and the repeated calls added
        // none.
        Assert.Equal(2 + 50, PostSystem.Posts.Count);
        Assert.Contains(PostSystem.Posts, p => p.itemId == "coin");
        Assert.DoesNotContain(PostSystem.Posts, p => p.itemId == "Coin");
        Assert.True(Prefs.HasKey(PostSystem.DisposedRewardIdsKey));
    }
}
