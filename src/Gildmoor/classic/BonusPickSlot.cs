using System.Collections;
using Gildmoor.Shell;

namespace Gildmoor.Classic;

/// <summary>
/// One closed slot of the pick board: a chest the player opens once per game. It shows its full or
/// empty state as soon as it opens, reports the pick after its collect delay, and hands the board
/// back after its next-round delay.
/// </summary>
public class BonusPickSlot : Behaviour
{
    /// <summary>A prize has been found in this game: set by the first full slot, cleared when slots are reset.</summary>
    public static bool isReward;

    /// <summary>The chest; its renderer and collider are the ones the machine switches for the game.</summary>
    public SpriteRenderer chest;
    public Sprite closedSprite;
    public Sprite fullSprite;
    public Sprite emptySprite;
    /// <summary>Seconds from opening to collecting.</summary>
    public float collectDelay = 0.8f;
    /// <summary>Seconds from collecting until the board takes the next pick.</summary>
    public float nextRoundDelay = 0.9f;
    /// <summary>Light behind a chest that holds a prize.</summary>
    public SpriteRenderer glow;
    /// <summary>Plate with the prize amount, shown once a full slot is collected.</summary>
    public GameObject prizePlate;
    public TextMesh prizeText;

    [NonSerialized] private bool _opened;
    [NonSerialized] private BonusPrize _prize;
    [NonSerialized] private Vector3 _restScale;
    [NonSerialized] private bool _restKnown;
    [NonSerialized] private WaitForSeconds _collectWait, _nextRoundWait;

    public bool IsOpen => _opened;
    /// <summary>The prize this slot held, null while closed or when it was empty.</summary>
    public BonusPrize Prize => _prize;
    public bool IsFull => _opened && _prize != null;

    /// <summary>The machine has the chest shown and hittable.</summary>
    public bool IsShown
    {
        get
        {
            if (chest == null || !chest.enabled || !chest.gameObject.activeInHierarchy) return false;
            var c = chest.GetComponent<Collider>();
            return c == null || c.enabled;
        }
    }

    /// <summary>Scale the chest rests at between animations.</summary>
    public Vector3 RestScale
    {
        get
        {
            if (!_restKnown && chest != null)
            {
                _restScale = chest.transform.localScale;
                _restKnown = true;
            }
            return _restScale;
        }
    }

    /// <summary>Back to the closed state for a new game; clears the board's prize flag.</summary>
    public virtual void ResetSlot()
    {
        StopAllCoroutines();
        _opened = false;
        _prize = null;
        isReward = false;
        if (chest != null)
        {
            Vector3 rest = RestScale;
            Tweens.Kill(chest.transform);
            chest.transform.localScale = rest;
            chest.sprite = closedSprite;
        }
        if (glow != null) glow.gameObject.SetActive(false);
        if (prizePlate != null) prizePlate.SetActive(false);
    }

    /// <summary>Opens the slot with what the board drew for it (null: empty) and starts its delays.</summary>
    public virtual void Open(BonusPrize prize, BonusPickBoard board)
    {
        _opened = true;
        _prize = prize;
        if (prize != null) isReward = true;
        if (chest != null) chest.sprite = prize != null ? fullSprite : emptySprite;
        if (glow != null) glow.gameObject.SetActive(prize != null);
        StartCoroutine(Play(board));
    }

    private IEnumerator Play(BonusPickBoard board)
    {
        yield return Wait(ref _collectWait, collectDelay);
        board.Collect(this);
        yield return Wait(ref _nextRoundWait, nextRoundDelay);
        board.Ready(this);
    }

    /// <summary>Shows the collected prize as a whole number of coins.</summary>
    public virtual void ShowPrize(int amount)
    {
        if (prizeText != null) prizeText.text = CoinFormat.N0(amount);
        if (prizePlate != null) prizePlate.SetActive(true);
    }

    /// <summary>Hides what the slot shows beside its chest (the machine hides the chest itself).</summary>
    public virtual void HideExtras()
    {
        if (glow != null) glow.gameObject.SetActive(false);
        if (prizePlate != null) prizePlate.SetActive(false);
    }

    private static WaitForSeconds Wait(ref WaitForSeconds cached, float seconds)
    {
        if (cached == null || cached.seconds != seconds) cached = new WaitForSeconds(seconds);
        return cached;
    }
}
