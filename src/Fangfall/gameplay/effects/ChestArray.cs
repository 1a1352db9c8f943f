using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.Gameplay;

/// <summary>The treasure chest of the chest screen: its open animation and one row of reward icons per reward count.</summary>
public sealed class ChestArray : Behaviour
{
    /// <summary>The icon images of one row; each image's parent is shown only while its icon is in use.</summary>
    public sealed class RewardArray
    {
        public Image[] images = [];
    }

    /// <summary>Row i serves i + 1 rewards.</summary>
    public RewardArray[] rewardArrays = [];
    public Animator? animator;

    public void ShowReward(int count, List<Sprite> icons, int goldCoins)
    {
        if (count < 1 || count > rewardArrays.Length) return;
        var images = rewardArrays[count - 1].images;
        // A row with more images than icons fills the icons it has and leaves the rest hidden.
        var n = Math.Min(images.Length, icons.Count);
        for (var j = 0; j < n; j++)
        {
            SetImageShown(images[j], true);
            images[j].sprite = icons[j];
        }
    }

    public const string OpenParameter = "Open";

    public void ChestOpen() => animator?.SetBool(OpenParameter, true);

    public void ChestClose() => animator?.SetBool(OpenParameter, false);

    /// <summary>Back to the closed pose.</summary>
    public void Reset() => animator?.Rebind();

    protected override void OnDisable()
    {
        for (var i = 0; i < rewardArrays.Length; i++)
        {
            var images = rewardArrays[i].images;
            for (var j = 0; j < images.Length; j++)
            {
                SetImageShown(images[j], false);
                images[j].sprite = null;
            }
        }
    }

    private static void SetImageShown(Image image, bool shown)
    {
        var holder = image.transform.parent;
        if (holder != null) holder.gameObject.SetActive(shown);
    }
}
