using System.Globalization;
using Gildmoor.Engine.UI;
using Gildmoor.Shell;

namespace Varnia.Slot;

/// <summary>
/// The shop: a panel that drops in with a bounce, its keeper dropping in after it to greet the
/// player, and items bought with coins. Gifts (negative prices) show only while the player is poor.
/// </summary>
public class VeskShop : Behaviour
{
    [Serializable]
    public class ShopItemData
    {
        public string id;
        public string name_EN, name_JP, hint_EN, hint_JP;
        /// <summary>Negative for a gift.</summary>
        public int cost;
        public Sprite sprite;
        [NonSerialized] public VeskShopItem actor;
    }

    [Serializable]
    public class KettaTalk
    {
        public string welcome_EN, welcome_JP, bought_EN, bought_JP;
    }

    public Vesk vesk;
    public GridLayoutGroup layoutItems;
    public Transform window;
    public Image background;
    public Transform mascot;
    public VeskShopItem itemMold;
    public int minCheatBalance;
    public KettaTalk talks = new();
    public List<ShopItemData> items = new();

    [NonSerialized] private Tween _fade;

    /// <summary>The wallet's coins: the machine's mirror could lag behind a change made elsewhere.</summary>
    public int balance => DataManager.Instance != null ? DataManager.Instance.Coins : 0;

    public Vesk.Assets assets => vesk.assets;

    /// <summary>The backdrop is still fading in or out.</summary>
    public bool isFading => _fade != null && _fade.IsPlaying();

    public void Activate()
    {
        Refresh();
        gameObject.SetActive(true);
        Sound.Play(static fx => fx.ButtonClick);
        if (background != null)
        {
            background.color = new Color(0f, 0f, 0f, 0f);
            _fade = background.FadeTo(0.5f, 1f);
        }
        if (window != null)
        {
            window.localPosition = new Vector3(0f, 1200f, 0f);
            window.LocalMoveYTo(0f, 1f).SetEase(Ease.OutBounce);
        }
        if (mascot != null)
        {
            mascot.localPosition = new Vector3(0f, 1200f, 0f);
            mascot.LocalMoveYTo(0f, 2f).SetEase(Ease.OutBounce);
        }
        Tweens.DelayedCall(0.35f, Land);
        Talk(talks.welcome_EN, talks.welcome_JP, 1f);
    }

    private static void Land()
    {
        Sound.Play(static fx => fx.Impact);
        var camera = Camera.main;
        if (camera != null) camera.transform.ShakePosition(1.2f, 6f, 12, 90f);
    }

    public void Deactivate()
    {
        if (isFading || !gameObject.activeSelf) return;
        Sound.Play(static fx => fx.ButtonClick);
        if (background != null) _fade = background.FadeTo(0f, 0.8f).OnComplete(_Deactivate);
        else _Deactivate();
        window?.LocalMoveYTo(-1200f, 0.8f).SetEase(Ease.InBack);
    }

    public void _Deactivate() => gameObject.SetActive(false);

    public void Buy(ShopItemData item)
    {
        if (balance < item.cost)
        {
            Sound.Play(static fx => fx.Beep3);
            return;
        }
        Talk(talks.bought_EN, talks.bought_JP, 0.1f);
        Pay(-item.cost);
        Refresh();
    }

    // The machine's interface shows and sounds the change as for any balance change, but a
    // purchase or a gift is no round's win: the play ledger and the spin journal do not see it.
    private void Pay(int amount)
    {
        vesk.slot.callbacks.onAddBalance.Invoke(new Spinforge.BalanceInfo(amount, null));
        DataManager.Instance?.AddCoins(amount);
    }

    public void Refresh()
    {
        if (itemMold != null && itemMold.gameObject.activeSelf)
        {
            foreach (var item in items)
            {
                var button = Instantiate(itemMold, layoutItems.transform);
                button.transform.localPosition = Vector3.zero;
                button.ApplyData(item, this);
            }
            itemMold.gameObject.SetActive(false);
        }
        foreach (var item in items)
        {
            if (item.actor == null) continue;
            if (item.cost < 0) item.actor.gameObject.SetActive(balance < minCheatBalance);
            item.actor.Refresh(balance >= item.cost);
        }
    }

    /// <summary>The keeper says <paramref name="en"/> or <paramref name="jp"/> after <paramref name="delay"/> seconds.</summary>
    public void Talk(string en, string jp, float delay)
    {
        string line = Lang.Get(en, jp);
        Tweens.DelayedCall(delay, () =>
        {
            if (mascot == null || assets.effectBalloon == null) return;
            var balloon = Instantiate(assets.effectBalloon, mascot);
            balloon.transform.localPosition = Vector3.zero;
            balloon.SetPos(0f, 100f).Play(line, 4f);
            lastBalloon = balloon;
        });
    }

    /// <summary>The keeper's last balloon (tests look at it).</summary>
    [NonSerialized] public VeskEffectBalloon lastBalloon;
}

/// <summary>One item button of the shop.</summary>
public class VeskShopItem : Behaviour
{
    public Text textName, textHint, textCost;
    public Image icon;
    public VeskShop.ShopItemData data;
    public Button button;
    public Image bg;
    public Color colorValid = Color.white;
    public Color colorInvalid = new(1f, 0.35f, 0.3f, 1f);

    public void ApplyData(VeskShop.ShopItemData data, VeskShop shop)
    {
        this.data = data;
        data.actor = this;
        if (button != null) button.onClick.AddListener(() => shop.Buy(data));
    }

    public void Refresh(bool canAfford)
    {
        if (textName != null) textName.text = Lang.Get(data.name_EN, data.name_JP);
        if (textHint != null) textHint.text = Lang.Get(data.hint_EN, data.hint_JP);
        if (textCost != null)
        {
            textCost.text = data.cost.ToString(CultureInfo.InvariantCulture);
            textCost.color = canAfford ? colorValid : colorInvalid;
        }
        if (icon != null) icon.sprite = data.sprite;
    }
}
