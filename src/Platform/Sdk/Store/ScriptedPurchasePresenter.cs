using Fangfall.Platform.Core;

namespace Fangfall.Platform.Sdk.Store;

/// <summary>Answers each purchase on the next frame with the next scripted decision (Confirmed when the script is empty); headless and tests.</summary>
public sealed class ScriptedPurchasePresenter : IPurchasePresenter
{
    private readonly Queue<PurchaseDecision> decisions = new();

    public List<Product> Asked { get; } = [];

    public void Enqueue(params PurchaseDecision[] next)
    {
        foreach (var d in next) decisions.Enqueue(d);
    }

    public void Confirm(Product product, Action<PurchaseDecision> onDecided)
    {
        Asked.Add(product);
        var decision = decisions.Count > 0 ? decisions.Dequeue() : PurchaseDecision.Confirmed;
        MainThread.Post(() => onDecided(decision));
    }
}
