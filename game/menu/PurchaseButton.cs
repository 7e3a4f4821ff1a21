using OrbitLeap.Platform;

namespace OrbitLeap.Game.Menu;

/// <summary>The donate control: asks the platform's store for a product and lets the store answer the donation behaviour.</summary>
public sealed class PurchaseButton : Behaviour
{
    public string productId = "";
    public Donation? donation;

    public void Buy()
    {
        if (donation == null || donation.Destroyed || productId.Length == 0)
        {
            World.Log.Write("PurchaseButton: no product or no donation to answer on '" + Object.Name + "'");
            return;
        }

        World.Purchases.Purchase(productId, donation.OnPurchasSuccsess, donation.OnPurchasFailure);
    }
}
