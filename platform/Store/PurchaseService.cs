namespace OrbitLeap.Platform.Store;

/// <summary>Something the store sells; only its identifier is known to the game.</summary>
public sealed record Product(string Id);

/// <summary>Why a purchase did not go through.</summary>
public enum PurchaseFailureReason
{
    /// <summary>There is no store on this system, or it cannot be reached.</summary>
    PurchasingUnavailable,
    /// <summary>The store does not sell this product.</summary>
    ProductUnavailable,
    /// <summary>The player stopped the purchase.</summary>
    Cancelled,
    /// <summary>The store refused the payment.</summary>
    PaymentDeclined,
    Unknown,
}

/// <summary>
/// The platform's in-app purchase service. A purchase ends, maybe frames later, with exactly one of
/// the two callbacks: success only after the store reports a completed payment.
/// </summary>
public interface IPurchaseService
{
    void Purchase(string productId, Action<Product> succeeded, Action<Product, PurchaseFailureReason> failed);
}

/// <summary>The desktop has no store: every purchase fails at once as unavailable, and nothing is charged.</summary>
public sealed class NoStore : IPurchaseService
{
    public static readonly NoStore Instance = new();

    public void Purchase(string productId, Action<Product> succeeded, Action<Product, PurchaseFailureReason> failed) =>
        failed(new Product(productId), PurchaseFailureReason.PurchasingUnavailable);
}
