namespace Gildmoor.Shell;

/// <summary>Shows the wallet's balance on a text mesh, reformatting only when it changes.</summary>
public class CoinBalanceText : Behaviour
{
    public TextMesh target;
    private int _shown;
    private bool _hasShown;

    protected override void Update()
    {
        var wallet = DataManager.Instance;
        if (wallet == null || target == null) return;
        int coins = wallet.Coins;
        if (_hasShown && coins == _shown) return;
        _shown = coins;
        _hasShown = true;
        target.text = CoinFormat.N0(coins);
    }
}
