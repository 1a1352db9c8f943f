using Fangfall.Platform.Core;

namespace Fangfall.Platform.Sdk.Ads;

/// <summary>Ends each video on the next frame with the next scripted outcome (Completed when the script is empty); headless and tests.</summary>
public sealed class ScriptedAdPresenter : IAdPresenter
{
    private readonly Queue<AdOutcome> outcomes = new();

    public List<AdRequest> Presented { get; } = [];

    public void Enqueue(params AdOutcome[] next)
    {
        foreach (var outcome in next) outcomes.Enqueue(outcome);
    }

    public void Present(AdRequest request, Action<AdOutcome> onFinished)
    {
        Presented.Add(request);
        var outcome = outcomes.Count > 0 ? outcomes.Dequeue() : AdOutcome.Completed;
        MainThread.Post(() => onFinished(outcome));
    }
}
