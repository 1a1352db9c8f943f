using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Scenes;
using Fangfall.Services;
using Fangfall.UI;

namespace Fangfall.Bench;

/// <summary>
/// The shop tab and its pop-ups in the window over the shipped definitions and the local store, a screenshot
/// of each state. Arguments: FOLDER [width] [height] [locale].
/// </summary>
public static class ShopShowcase
{
    private const float SecondsPerShot = 1.2f;

    public static int Run(string[] args)
    {
        var showcase = Showcase.FromArgs(args, "shop-showcase");
        var host = showcase.OpenGame((int)((Director.Shots.Length + 3) * SecondsPerShot * 60), "Fangfall shop");
        PlayerAccountData.SetGems(40, false);
        // The free gold waits for its next video; the other free items are ready.
        PlayerAccountData.StartAdTimer(10, 1500, false);
        SceneManager.Register("ShopShowcase", _ =>
        {
            PersistentManagers.Create();
            AdsManager.StartAdsLoading();
            // The offered hero's weapon icons, from the art the menu gives them.
            new GameObject(nameof(SpriteManager)).AddComponent<SpriteManager>().atlases = [ItemIconArt.Atlas];
            var messageBox = MessageBox.Create();
            var canvas = UIBuild.ScreenCanvas("ShopCanvas");
            UIBuild.Image(UIBuild.Stretch("Background", canvas.transform), null, UIPalette.Background);
            var frame = UIBuild.Frame(canvas).transform;
            var shop = ShopScreen.Create(frame, messageBox, InputBlockingScreen.Create(), StarterPackInfoScreen.Create());
            var stages = StageSelectionScreen.Create(frame, messageBox, null, OfferInfoScreen.Create());
            Showcase.Director<Director>().Setup(showcase.ShotPrefix, shop, stages);
        });
        return host.Run("ShopShowcase");
    }

    /// <summary>Puts the shop in one state after another and takes a picture of each.</summary>
    private sealed class Director : ShotDirector
    {
        public static readonly string[] Shots = ["shop", "gold", "tickets", "free", "starter-pack", "confirmation", "offer", "offer-hero", "offer-gems"];

        private ShopScreen? shop;
        private StageSelectionScreen? stages;

        public void Setup(string path, ShopScreen shopScreen, StageSelectionScreen stagesScreen)
        {
            stages = stagesScreen;
            Begin(Shots, path, SecondsPerShot, SecondsPerShot * 2);
            shop = shopScreen;
        }

        protected override void Start()
        {
            stages?.gameObject.SetActive(false);
            shop?.Show();
        }

        protected override void Show(string shot)
        {
            if (shop == null) return;
            switch (shot)
            {
                case "gold": shop.ScrollToCategory(ShopScreen.CategoryTypes.Gold); break;
                case "tickets": shop.ScrollToCategory(ShopScreen.CategoryTypes.DGT); break;
                case "free": shop.itemsScrollRect!.verticalNormalizedPosition = 0; break;
                case "starter-pack":
                    shop.ScrollToCategory(ShopScreen.CategoryTypes.None);
                    if (shop.starterPack != null) shop.OnStarterPackClicked(shop.starterPack);
                    break;
                case "confirmation":
                    shop.starterPackInfo?.Hide();
                    shop.ScrollToCategory(ShopScreen.CategoryTypes.Gold);
                    var tile = shop.GetItems(ShopScreen.CategoryTypes.Gold)[0];
                    tile.button?.onClick.Invoke();
                    break;
                case "offer":
                    shop.messageBox?.gameObject.SetActive(false);
                    shop.gameObject.SetActive(false);
                    ShowOffer(50);
                    break;
                case "offer-hero": stages?.offer?.button?.onClick.Invoke(); break;
                case "offer-gems":
                    stages?.offerInfoScreen?.OnCloseButtonClicked();
                    ShowOffer(51);
                    stages?.offer?.button?.onClick.Invoke();
                    break;
            }
        }

        // A personal offer of the shipped ones, with a hero for the hero offer, five hours left.
        private void ShowOffer(int id)
        {
            PlayerAccountData.OffersState.CurrentOfferState = new CurrentOfferStateData
            {
                DataID = id, CharacterID = 7, ExpirationTimeTicks = AccountClock.UtcTicks + TimeSpan.TicksPerHour * 5, IsNew = true,
            };
            stages?.Show();
        }
    }
}
