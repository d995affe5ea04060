namespace Brennic.Game;

/// <summary>What spending needs from the money side: take coins, get the stored balance back.</summary>
public interface IUpgradeTransactionController
{
    int HandleUpgradeTransaction(int spendAmount);
}
