using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Sdk.Ads;
using Fangfall.Services;

namespace Fangfall.Tests.Harness;

/// <summary>
/// Videos of the primary network that stay open until the test finishes them. The network answers from a
/// pool thread, so its answers are waited for on the real clock, and a frame runs only once one is queued:
/// however loaded the machine, the test's clock moves by the frames the game needs to hear it and no more.
/// </summary>
internal sealed class HeldAdPresenter(HeadlessHost host) : IAdPresenter
{
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(30);

    public readonly List<Action<AdOutcome>> Open = [];

    /// <summary>Switches the network on and runs frames until its first video is loaded.</summary>
    public static HeldAdPresenter Enable(HeadlessHost host)
    {
        var presenter = new HeldAdPresenter(host);
        PlatformServices.PrimaryAds = new LocalPrimaryAdNetwork(presenter);
        var ads = new GameObject("PrimaryAds").AddComponent<PrimaryAdsController>();
        AdsManager.StartAdsLoading();
        // The controller asks for its video on its next frame.
        host.Step();
        presenter.RunUntilAnswered(() => ads.CanShowRewardedVideoAd() && !ads.IsLoadingAd);
        return presenter;
    }

    public void Present(AdRequest request, Action<AdOutcome> onFinished) => Open.Add(onFinished);

    /// <summary>Ends the first open video and runs frames until the game has heard how it ended.</summary>
    public void Finish(AdOutcome outcome)
    {
        var finish = Open[0];
        Open.RemoveAt(0);
        finish(outcome);
        RunUntilAnswered(() => !PrimaryAdsController.Instance!.IsShowingAd);
    }

    private void RunUntilAnswered(Func<bool> answered)
    {
        var ads = PrimaryAdsController.Instance!;
        while (!answered())
        {
            Assert.True(SpinWait.SpinUntil(() => ads.HasQueuedEvents, AnswerTimeout), "The ad network did not answer");
            host.Step();
        }
    }
}
