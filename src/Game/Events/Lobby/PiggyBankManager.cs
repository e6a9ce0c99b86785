using Data;

namespace Tolven.Lobby;

/// <summary>What the level end asks of the piggy bank: whether clears feed it now and how many jewels a clear adds.</summary>
public class PiggyBankManager
{
    /// <summary>The running piggy bank; none while the event is not set up.</summary>
    public static PiggyBankManager? Instance { get; set; }

    /// <summary>Level clears feed the piggy bank now.</summary>
    public virtual bool IsOnCollectCondition() => false;

    /// <summary>The jewels that a clear with <paramref name="movesLeft"/> moves left adds.</summary>
    public virtual int CalculateRewardJewel(int movesLeft, LevelData? level) => 0;

    static PiggyBankManager() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => Instance = null;
}
