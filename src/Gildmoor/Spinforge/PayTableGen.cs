/*
 * Fills a pay-table page by copying templates at two levels. Generate removes the items of an
 * earlier run, copies the item template once per symbol and passes each copy the symbol, the
 * machine and itself; Init then copies the item's two text templates into its layout and reads the
 * feature captions back from the generator's settings. Templates are hidden only after the last
 * copy is made.
 */
using System.Globalization;
using Gildmoor.Engine.UI;

namespace Spinforge;

/// <summary>Builds a machine's pay-table page: one item per symbol, under <see cref="targetParent"/>.</summary>
public class PayTableGen : Behaviour
{
    [Serializable]
    public class Settting
    {
        public string textForFreeSpin = "Free Spin";
        public string textForBonus = "Bonus";
        public string textForCustom = "Custom";
    }

    public CustomSlot slot;
    public Transform targetParent;
    public Settting setting = new();
    /// <summary>The item every symbol's item is copied from; hidden once the page is built.</summary>
    public PayTableItem itemTemplate;

    public void Generate()
    {
        if (targetParent == null)
        {
            Debug.Log("Target parent transform must be specified.");
            return;
        }
        slot.Validate();
        // The template may itself stand under the target, so it is spared; inactive items are
        // searched too.
        foreach (var old in targetParent.GetComponentsInChildren<PayTableItem>(true))
            if (old != itemTemplate) Destroy(old.gameObject);
        if (itemTemplate == null) return;
        foreach (var symbol in slot.symbolManager.symbols)
        {
            var item = Instantiate(itemTemplate, targetParent);
            // An earlier run left the template switched off, and a copy starts in its template's
            // state.
            item.gameObject.SetActive(true);
            item.Init(symbol, slot, this);
        }
        itemTemplate.gameObject.SetActive(false);
    }
}

/// <summary>One symbol's entry on the pay table: its picture and what each chain pays, or its feature.</summary>
public class PayTableItem : Behaviour
{
    public CustomSlot slot;
    public Image imageMain;
    public Text textChain;
    public Text textPayout;
    public Transform layout;

    public void Init(Symbol symbol, CustomSlot slot, PayTableGen gen)
    {
        this.slot = slot;
        if (imageMain != null) imageMain.sprite = symbol.sprite;
        var inv = CultureInfo.InvariantCulture;
        switch (symbol.payType)
        {
            case Symbol.PayType.Normal:
                // Entry i pays a chain of i + 1: with pays 0, 0, 5 the only pair printed starts
                // with 3, and its amount comes from GetPayAmount(3), not from the raw entry.
                // Chains longer than the reel count are left out.
                for (int i = 0; i < slot.reels.Length && i < symbol.pays.Length; i++)
                {
                    if (symbol.pays[i] == 0) continue;
                    Instantiate(textChain, layout).text = (i + 1).ToString(inv);
                    Instantiate(textPayout, layout).text = symbol.GetPayAmount(i + 1).ToString(inv);
                }
                break;
            case Symbol.PayType.FreesSpin: Instantiate(textChain, layout).text = gen.setting.textForFreeSpin; break;
            case Symbol.PayType.Bonus: Instantiate(textChain, layout).text = gen.setting.textForBonus; break;
            default: Instantiate(textChain, layout).text = gen.setting.textForCustom; break;
        }
        textChain.gameObject.SetActive(false);
        textPayout.gameObject.SetActive(false);
    }
}
