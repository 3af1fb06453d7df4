/*
 * Pins down the wallet: starting balances, stored preferences, change events, limits at the ends
 * of the int range, and what survives a restart or a scene change. Each test starts a WalletHost
 * on its own temporary folder; starting a second host on that folder plays the part of a restart.
 * The Add and Remove methods store and announce a change, while assigning Coins changes memory
 * only, and several tests rely on that difference.
 */
using Gildmoor.Shell;
using Gildmoor.Tests.Support;

namespace Gildmoor.Tests.Shell;

public sealed class DataManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each test gets a folder of its own and no
    /// balance carries over.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gildmoor-wallet-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// InitialCheckTutorial is static and one test sets it to 1, so it is put back before every
    /// test.
    /// </summary>
    public DataManagerTests() => WalletScene.InitialCheckTutorial = 0;
    /// <summary>
    /// A test may end before the folder exists, so a missing one is accepted.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { } }

    [Fact]
    public void A_new_player_starts_with_ten_million_coins_ten_videos_and_sound_on()
    {
        using var host = WalletHost.Start(_dir);
        var w = DataManager.Instance;
        Assert.Equal(10000000, w.Coins);
        Assert.Equal(10000000, w.FluxCoins);
        Assert.Equal(10, w.FreeAdNumber);
        Assert.Equal(0, w.CheckTutorial);
        Assert.Equal(1, PlayerPrefs.GetInt("Music"));
        Assert.Equal(1, PlayerPrefs.GetInt("Sound"));
        // The starting balance lives only in memory until the first change. The flux key, by
        // contrast, is written at once, and as 0, although FluxCoins already reads 10,000,000.
        Assert.False(PlayerPrefs.HasKey("CoinsGame"));
        Assert.Equal(0, PlayerPrefs.GetInt("CoinsFluxGame", -1));
    }

    [Fact]
    public void Every_change_is_stored_and_announced_with_the_new_value()
    {
        using var host = WalletHost.Start(_dir);
        var w = DataManager.Instance;
        var heard = new List<string>();
        // Kept in variables because the events are static: the same delegates must be removed at
        // the end, or they would go on hearing the wallets of later tests.
        Action<int> coins = v => heard.Add("coins " + v), flux = v => heard.Add("flux " + v),
            ads = v => heard.Add("ads " + v), tut = v => heard.Add("tut " + v);
        DataManager.CoinsUpdated += coins; DataManager.CoinsFluxUpdated += flux;
        DataManager.FreeAdsNumberUpdated += ads; DataManager.CheckTutorialUpdated += tut;
        try
        {
            w.AddCoins(50);
            w.RemoveCoins(20);
            w.AddFluxCoins(5);
            w.AddFreeAdNumber(10);
            w.RemoveFreeAdNumber(1);
            w.AddCheckFirsTime(1);
            w.RemoveCheckFirsTime(1);
            w.ResetFluxCoins();
        }
        finally
        {
            DataManager.CoinsUpdated -= coins; DataManager.CoinsFluxUpdated -= flux;
            DataManager.FreeAdsNumberUpdated -= ads; DataManager.CheckTutorialUpdated -= tut;
        }
        // Coins go 10,000,000 + 50 - 20 = 10,000,030. Seven entries for eight calls:
        // ResetFluxCoins announces nothing, yet it sets the flux balance to the coin balance and
        // stores it.
        Assert.Equal(new[] { "coins 10000050", "coins 10000030", "flux 10000005", "ads 20", "ads 19", "tut 1", "tut 0" }, heard);
        Assert.Equal(10000030, PlayerPrefs.GetInt("CoinsGame"));
        Assert.Equal(10000030, PlayerPrefs.GetInt("CoinsFluxGame"));
        Assert.Equal(10000030, w.FluxCoins);
        Assert.Equal(19, PlayerPrefs.GetInt("FreeAdNumber"));
        Assert.Equal(0, PlayerPrefs.GetInt("FirstTimePlay"));
    }

    [Fact]
    public void Removing_more_than_the_balance_goes_negative_and_is_stored()
    {
        using var host = WalletHost.Start(_dir);
        var w = DataManager.Instance;
        // The balance is not held at zero: 10,000,000 - 10,000,001 gives -1, in memory and in
        // storage.
        w.RemoveCoins(10000001);
        Assert.Equal(-1, w.Coins);
        Assert.Equal(-1, PlayerPrefs.GetInt("CoinsGame"));
    }

    /// <summary>
    /// Plain int arithmetic would wrap: int.MaxValue - 5 + 10 would come out negative. The last
    /// case adds a negative amount and stops at the lower limit.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(-5, int.MinValue, int.MinValue)]
    public void The_balance_saturates_at_the_32_bit_limits(int start, int add, int expected)
    {
        using var host = WalletHost.Start(_dir);
        var w = DataManager.Instance;
        w.Coins = start;
        w.AddCoins(add);
        Assert.Equal(expected, w.Coins);
        Assert.Equal(expected, PlayerPrefs.GetInt("CoinsGame"));
    }

    [Fact]
    public void Removing_the_smallest_int_saturates_instead_of_overflowing()
    {
        using var host = WalletHost.Start(_dir);
        var w = DataManager.Instance;
        // int.MinValue has no positive counterpart in 32 bits, so negating it as an int would give
        // the same negative number back. Removing it must raise the balance, here up to the upper
        // limit.
        w.RemoveCoins(int.MinValue);
        Assert.Equal(int.MaxValue, w.Coins);
    }

    [Fact]
    public void Writing_through_the_property_is_forgotten_on_restart()
    {
        // The first host is disposed before the second opens the same folder, so the second sees
        // only what was stored: 10,000,001 from AddCoins, not the 5 assigned later.
        using (var host = WalletHost.Start(_dir))
        {
            DataManager.Instance.AddCoins(1);
            DataManager.Instance.Coins = 5;
        }
        using var again = WalletHost.Start(_dir);
        Assert.Equal(10000001, DataManager.Instance.Coins);
    }

    [Fact]
    public void A_returning_player_keeps_the_sound_switches_they_set()
    {
        using (var host = WalletHost.Start(_dir))
        {
            // Marks the first play as done; without it the next start would count as a first one
            // and switch music and sound back on.
            DataManager.Instance.AddCheckFirsTime(1);
            PlayerPrefs.SetInt("Music", 0);
            PlayerPrefs.SetInt("Sound", 0);
        }
        using var again = WalletHost.Start(_dir);
        Assert.Equal(0, PlayerPrefs.GetInt("Music"));
        Assert.Equal(0, PlayerPrefs.GetInt("Sound"));
        Assert.Equal(1, DataManager.Instance.CheckTutorial);
    }

    [Fact]
    public void A_designer_first_play_default_above_zero_skips_the_audio_defaults()
    {
        WalletScene.InitialCheckTutorial = 1;
        using var host = WalletHost.Start(_dir);
        // The sound defaults are written only when the first-play value is 0, so a scene that
        // begins at 1 leaves the key absent.
        Assert.False(PlayerPrefs.HasKey("Music"));
        Assert.Equal(1, DataManager.Instance.CheckTutorial);
    }

    [Fact]
    public void Re_entering_the_wallet_scene_keeps_the_first_wallet_and_its_memory()
    {
        using var host = WalletHost.Start(_dir);
        var first = DataManager.Instance;
        // 123 was never stored, so finding it after the scene changes proves that the same object
        // lived on and did not reload.
        first.Coins = 123;   // memory only
        SceneManager.LoadScene("Other");
        host.Step();
        SceneManager.LoadScene("Wallet");
        host.Step();
        // The extra step gives the second wallet time to remove itself before the count below.
        host.Step();
        Assert.Same(first, DataManager.Instance);
        Assert.Equal(123, DataManager.Instance.Coins);
        Assert.Single(host.Objects(), o => o.GetComponent<DataManager>() != null);
    }
}
