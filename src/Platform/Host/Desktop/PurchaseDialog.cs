using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk.Store;
using Fangfall.Platform.UI;

namespace Fangfall.Platform.Host.Desktop;

/// <summary>
/// The store's confirmation on the desktop: a modal dialog "Buy {title} for {price}?" with Confirm and
/// Cancel over the whole window. Built on first use on a canvas that survives scene loads.
/// </summary>
public sealed class PurchaseDialog : IPurchasePresenter
{
    private Canvas? canvas;
    private Action<PurchaseDecision>? onDecided;

    public bool IsOpen => onDecided != null;

    internal Label? Question { get; private set; }
    internal Button? ConfirmButton { get; private set; }
    internal Button? CancelButton { get; private set; }

    public void Confirm(Product product, Action<PurchaseDecision> onDecided)
    {
        ArgumentNullException.ThrowIfNull(product);
        ArgumentNullException.ThrowIfNull(onDecided);
        if (IsOpen)
        {
            // One purchase at a time: a second one is turned down without touching the open dialog.
            MainThread.Post(() => onDecided(PurchaseDecision.Declined));
            return;
        }
        if (canvas == null) Build();
        var title = product.Metadata.LocalizedTitle.Length > 0 ? product.Metadata.LocalizedTitle : product.Definition.Id;
        Question!.text = "Buy " + title + " for " + product.Metadata.LocalizedPriceString + "?";
        this.onDecided = onDecided;
        canvas!.gameObject.SetActive(true);
    }

    private void Build()
    {
        canvas = OverlayParts.HiddenCanvas("PurchaseDialog", new Color(0, 0, 0, 0.6f));
        var centre = new Vector2(0.5f);
        var panel = OverlayParts.Box(canvas.transform, "Panel", centre, centre, Vector2.Zero, new Vector2(880, 440));
        OverlayParts.Fill(panel, new Color(0.96f, 0.96f, 0.97f, 1));
        var body = OverlayParts.Box(panel.transform, "Question", centre, centre, new Vector2(0, 78), new Vector2(800, 220));
        Question = OverlayParts.Label(body.transform, "", 52, TextAnchor.MiddleCenter, OverlayParts.Text);
        var cancel = OverlayParts.Box(panel.transform, "Cancel", centre, centre, new Vector2(-200, -120), new Vector2(360, 112));
        CancelButton = OverlayParts.Button(cancel, "Cancel", new Color(0.84f, 0.84f, 0.86f, 1), OverlayParts.Text, () => Decide(PurchaseDecision.Cancelled));
        var confirm = OverlayParts.Box(panel.transform, "Confirm", centre, centre, new Vector2(200, -120), new Vector2(360, 112));
        ConfirmButton = OverlayParts.Button(confirm, "Confirm", new Color(0.18f, 0.6f, 0.3f, 1), Color.white, () => Decide(PurchaseDecision.Confirmed));
    }

    private void Decide(PurchaseDecision decision)
    {
        var answer = onDecided;
        if (answer == null) return;
        // Closed before answering, so the answer may open the next purchase.
        onDecided = null;
        canvas!.gameObject.SetActive(false);
        answer(decision);
    }
}
