namespace Gildmoor.Shell;

/// <summary>
/// The coin wallet: one process-wide instance holding the balance and three counters, each
/// mirrored into player preferences on every change and announced with its new value.
/// </summary>
public class DataManager : Behaviour
{
    public static DataManager Instance;

    // Each starts with an empty handler so raising never needs a listener check. Field-like
    // events add and remove handlers with a compare-and-swap loop, so subscribing is lock-free.
    public static event Action<int> CheckTutorialUpdated = delegate { };
    public static event Action<int> CoinsUpdated = delegate { };
    public static event Action<int> CoinsFluxUpdated = delegate { };
    public static event Action<int> FreeAdsNumberUpdated = delegate { };

    public int initialCheckTutorial;
    private int _checkfirsttime;
    public int initialCoins = 10000000;
    private int _initCoin;
    private int _fluxCoin;
    public int initialFreeADS = 10;
    private int _freeadsnumber;

    public const string CoinsKey = "CoinsGame";
    public const string CoinsFluxKey = "CoinsFluxGame";
    public const string FreeAdNumberKey = "FreeAdNumber";
    public const string FirstTimePlayKey = "FirstTimePlay";

    public int CheckTutorial { get => _checkfirsttime; set => _checkfirsttime = value; }
    public int Coins { get => _initCoin; set => _initCoin = value; }
    public int FluxCoins { get => _fluxCoin; set => _fluxCoin = value; }
    public int FreeAdNumber { get => _freeadsnumber; set => _freeadsnumber = value; }

    protected override void Awake()
    {
        Singleton.KeepFirst(ref Instance, this);
        // The wallet outlives every scene, so it is the one that settles rounds when scenes end.
        if (Instance == this)
        {
            SpinJournal.Attach(EngineRuntime.Current);
            // A round cut off last time is paid before any scene object starts and reads the
            // balance; Start loads it again from what this wrote.
            ResetCoins();
            SpinJournal.RecoverAtStart();
            // The play clock lives with the one wallet, so every scene with a wallet counts play time.
            if (GetComponent<SessionClock>() == null) gameObject.AddComponent<SessionClock>();
        }

        if (PlayerPrefs.GetInt(FirstTimePlayKey, initialCheckTutorial) <= 0)
        {
            PlayerPrefs.SetInt("Music", 1);
            PlayerPrefs.SetInt("Sound", 1);
        }
    }

    protected override void Start()
    {
        ResetCheckFirsTime();
        ResetCoins();
        ResetFluxCoins();
        ResetFreeAds();
    }

    /// <summary>
    /// Balances stop at the 32-bit limits instead of wrapping: a huge win must never turn a
    /// rich player's balance negative.
    /// </summary>
    public static int Saturate(long value)
        => value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;

    public virtual void AddCoins(int amount)
    {
        _initCoin = Saturate((long)_initCoin + amount);
        PlayerPrefs.SetInt(CoinsKey, _initCoin);
        CoinsUpdated(_initCoin);
    }

    public virtual void RemoveCoins(int amount)
    {
        _initCoin = Saturate((long)_initCoin - amount);
        PlayerPrefs.SetInt(CoinsKey, _initCoin);
        CoinsUpdated(_initCoin);
    }

    public virtual void ResetCoins() => _initCoin = PlayerPrefs.GetInt(CoinsKey, initialCoins);

    public virtual void AddFluxCoins(int amount)
    {
        _fluxCoin = Saturate((long)_fluxCoin + amount);
        PlayerPrefs.SetInt(CoinsFluxKey, _fluxCoin);
        CoinsFluxUpdated(_fluxCoin);
    }

    public virtual void ResetFluxCoins()
    {
        PlayerPrefs.SetInt(CoinsFluxKey, PlayerPrefs.GetInt(CoinsKey, 0));
        _fluxCoin = _initCoin;
    }

    public virtual void AddFreeAdNumber(int amount)
    {
        _freeadsnumber = Saturate((long)_freeadsnumber + amount);
        PlayerPrefs.SetInt(FreeAdNumberKey, _freeadsnumber);
        FreeAdsNumberUpdated(_freeadsnumber);
    }

    public virtual void RemoveFreeAdNumber(int amount)
    {
        _freeadsnumber = Saturate((long)_freeadsnumber - amount);
        PlayerPrefs.SetInt(FreeAdNumberKey, _freeadsnumber);
        FreeAdsNumberUpdated(_freeadsnumber);
    }

    public virtual void ResetFreeAds() => _freeadsnumber = PlayerPrefs.GetInt(FreeAdNumberKey, initialFreeADS);

    public virtual void AddCheckFirsTime(int amount)
    {
        _checkfirsttime = Saturate((long)_checkfirsttime + amount);
        PlayerPrefs.SetInt(FirstTimePlayKey, _checkfirsttime);
        CheckTutorialUpdated(_checkfirsttime);
    }

    public virtual void RemoveCheckFirsTime(int amount)
    {
        _checkfirsttime = Saturate((long)_checkfirsttime - amount);
        PlayerPrefs.SetInt(FirstTimePlayKey, _checkfirsttime);
        CheckTutorialUpdated(_checkfirsttime);
    }

    public virtual void ResetCheckFirsTime() => _checkfirsttime = PlayerPrefs.GetInt(FirstTimePlayKey, initialCheckTutorial);
}
