/*
 * Tells a WalletReports receiver which kind of wallet change it is given.
 */
namespace VornPlatform.Store;

public enum WalletReport
{
    Earn,
    Buy,
    Use,
}
