using System.Collections;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>
/// The slot-machine pop-up of a powerup purchase: a reel of powerup cards that stops on the rolled one. It
/// closes at the reel's end or at once on a tap or the back key; the purchase runs in the close callback either way.
/// </summary>
public sealed partial class PowerupsUpgradeScreen : BaseScreen
{
    // Set by the layout.
    public AnimationPlayer? animator;
    public UIAnimationClip? reelAnimationClip;
    public RectTransform? verticalLayoutRectTransform;
    public PowerupUpgradeItem[] items = [];
    public Button? backgroundButton;
    public float initialDelay = 0.3f;
    public float delayBeforeClosure = 0.8f;

    private readonly List<PowerupItemData> shuffledPowerupsList = [];
    private Routine? reelRoutine;
    private Action? onClosed;

    protected override void Awake()
    {
        backgroundButton?.onClick.AddListener(Close);
        gameObject.SetActive(false);
    }

    public void Show(IReadOnlyList<PowerupItemData> powerupsList, PowerupItemData obtainedPowerup, Action onClosed)
    {
        this.onClosed = onClosed;
        // The last reel's clip let go of the strip, so each reel starts from the first card.
        animator?.Rebind();
        SetReelOffset(0);
        shuffledPowerupsList.Clear();
        for (var i = 0; i < powerupsList.Count; i++)
            if (powerupsList[i].ID != obtainedPowerup.ID) shuffledPowerupsList.Add(powerupsList[i]);
        shuffledPowerupsList.Shuffle();
        // With no other powerup to draw repeats from, the reel shows the rolled one throughout.
        if (shuffledPowerupsList.Count == 0) shuffledPowerupsList.Add(obtainedPowerup);
        var count = shuffledPowerupsList.Count;
        while (shuffledPowerupsList.Count < items.Length - 1)
            shuffledPowerupsList.Add(shuffledPowerupsList[CustomRandom.Range(0, count)]);
        for (var i = 0; i < items.Length - 1; i++) items[i].SetData(shuffledPowerupsList[i]);
        if (items.Length > 0) items[^1].SetData(obtainedPowerup);
        gameObject.SetActive(true);
        reelRoutine = StartCoroutine(Reel());
    }

    public void Close()
    {
        if (reelRoutine != null)
        {
            StopCoroutine(reelRoutine);
            reelRoutine = null;
        }
        gameObject.SetActive(false);
        var callback = onClosed;
        onClosed = null;
        callback?.Invoke();
    }

    protected override void OnAndroidBackButtonPressed() => Close();

    // All in game time, the reel's clip included.
    private IEnumerator Reel()
    {
        yield return new WaitForSeconds(initialDelay);
        animator?.Play(ReelState);
        yield return new WaitForSeconds(reelAnimationClip?.length ?? 0);
        yield return new WaitForSeconds(delayBeforeClosure);
        reelRoutine = null;
        Close();
    }

    private void SetReelOffset(float offset)
    {
        if (verticalLayoutRectTransform != null) verticalLayoutRectTransform.anchoredPosition = new System.Numerics.Vector2(0, offset);
    }
}
