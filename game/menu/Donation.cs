using OrbitLeap.Game.UI;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Platform.Store;

namespace OrbitLeap.Game.Menu;

/// <summary>Answers the store: a completed donation shows the thank-you text; a failed one is only logged.</summary>
public sealed class Donation : Behaviour
{
    public TextAsset? purchaseText;
    private UIManager? uiManager;

    protected override void OnFirstFrame() => uiManager = World.FindBehaviour<UIManager>();

    public void OnPurchasSuccsess(Product product)
    {
        if (uiManager != null && purchaseText != null)
        {
            uiManager.ShowTextMenu(purchaseText);
        }
    }

    public void OnPurchasFailure(Product product, PurchaseFailureReason reason) =>
        World.Log.Write("Purchase of product " + product.Id + " failed due to " + reason);
}
