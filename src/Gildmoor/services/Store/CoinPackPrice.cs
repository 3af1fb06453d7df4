using Gildmoor.Engine.UI;

namespace Gildmoor.Services;

/// <summary>
/// The price on a pack's card, as the store lists it. Until the store has answered the card shows
/// a wait mark, and a pack the store does not offer says so; the text is set only when it changes,
/// so an open shop allocates nothing per frame.
/// </summary>
public class CoinPackPrice : Behaviour
{
    public const string Waiting = "...";
    public const string NotOnSale = "Not on sale";

    public string productId;
    public Text price;

    protected override void Update()
    {
        if (price == null) return;
        string shown = Waiting;
        if (Purchaser.IsInitialized())
        {
            StoreProduct p = Purchaser.m_StoreController.WithID(productId);
            shown = p == null || !p.availableToPurchase ? NotOnSale : string.IsNullOrEmpty(p.priceLabel) ? Waiting : p.priceLabel;
        }
        if (!ReferenceEquals(price.text, shown)) price.text = shown;
    }
}
