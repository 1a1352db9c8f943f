/*
 * Asks the player to confirm a store purchase and reports the decision through a callback. Confirm
 * opens a canvas that outlives scene loads and passes the callback to a view on it, which builds
 * the panel and returns without waiting. The decision arrives later, from a button through Finish
 * or from OnDestroy when the view is torn down first. Whichever runs first takes the callback out
 * of the shared field, so the other finds nothing to call.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk.Store;
using Fangfall.Platform.UI;

namespace Fangfall.Services;

/// <summary>The store's confirmation on the desktop: "Buy ... for ...?" with Buy and Cancel.</summary>
public sealed class PurchaseDialog : IPurchasePresenter
{
    public void Confirm(Product product, Action<PurchaseDecision> onDecided)
    {
        var canvas = OverlayKit.CreateCanvas("PurchaseDialog");
        canvas.gameObject.AddComponent<PurchaseDialogView>().Open(product, onDecided);
    }
}

/// <summary>One purchase being confirmed; answers exactly once, Cancelled when it goes away unanswered.</summary>
public sealed class PurchaseDialogView : Behaviour
{
    /// <summary>
    /// Null before Open and again once the answer has been given.
    /// </summary>
    private Action<PurchaseDecision>? answer;

    internal Button? BuyButton { get; private set; }
    internal Button? CancelButton { get; private set; }
    internal Label? Question { get; private set; }

    public void Open(Product product, Action<PurchaseDecision> onDecided)
    {
        answer = onDecided;
        var root = transform;
        OverlayKit.Fill(root, "Shade", OverlayKit.Shade);
        var panel = OverlayKit.Box(root, "Panel", Vector2.Zero, new Vector2(900, 600));
        panel.gameObject.AddComponent<Image>().color = OverlayKit.PanelColor;
        // A product with an empty localised title is asked about by its id.
        var title = product.Metadata.LocalizedTitle.Length > 0 ? product.Metadata.LocalizedTitle : product.Definition.Id;
        Question = OverlayKit.Text(panel.transform, "Question", new Vector2(0, 120), new Vector2(820, 240),
            "Buy " + title + " for " + product.Metadata.LocalizedPriceString + "?", 52);
        BuyButton = OverlayKit.Button(panel.transform, "Buy", new Vector2(200, -170), "Buy", OverlayKit.ButtonColor, () => Finish(PurchaseDecision.Confirmed));
        CancelButton = OverlayKit.Button(panel.transform, "Cancel", new Vector2(-200, -170), "Cancel", OverlayKit.QuietButtonColor, () => Finish(PurchaseDecision.Cancelled));
    }

    protected override void OnDestroy()
    {
        var pending = answer;
        answer = null;
        pending?.Invoke(PurchaseDecision.Cancelled);
    }

    private void Finish(PurchaseDecision decision)
    {
        // Emptied before Destroy: otherwise OnDestroy would still hold the callback and report
        // Cancelled after a Confirmed.
        var pending = answer;
        answer = null;
        GameObject.Destroy(gameObject);
        pending?.Invoke(decision);
    }
}
