/*
 * Builds the whole reveal screen as one canvas and returns the component that runs it. Create
 * makes the backdrop and the effects over the full canvas first, then the cards, prompts and
 * summary inside the portrait frame. Only then does it add the GachaResultsScreen component, let
 * BuildCoreElements fill the shared fields and assign the remaining references. All of this
 * happens inside the Engine.Construct callback; an assignment moved out of it could come after
 * Awake, which skips buttons that are still null.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// Over the whole menu: a dark backdrop that takes every tap, with slow rays and drifting sparkles behind the
// cards. The cards lie in three rows of up to three across (a batch of ten as two, three and three, two), or
// one large card alone; the prompt sits under them. The summary brings back the machine, the balance and the
// rolls, and the back button in the corner.
public sealed partial class GachaResultsScreen
{
    /// <summary>Over the menu and its tutorial hints, under the rewards pop-up and the dialog.</summary>
    public const int SortingOrder = 250;

    private const int Columns = 3;
    private const float Spacing = 24;
    /// <summary>
    /// Three cards at this limit with two gaps take 3 x 220 + 2 x 24 = 708, well inside the
    /// 1040-wide card area.
    /// </summary>
    private const float MaxCardWidth = 220;
    private const float SingleCardScale = 1.7f;

    /// <summary>
    /// Both arguments may be null; without a message box, a roll the balance cannot cover does
    /// nothing instead of offering the shop.
    /// </summary>
    public static GachaResultsScreen Create(MessageBox? messageBox, RewardsScreen? rewardsScreen) => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("GachaResultsCanvas", SortingOrder);
        // UIBuild.Image turns raycasts off for plain pictures, so they do not keep taps from this
        // button.
        var backgroundButton = UIBuild.Backdrop(canvas.transform, UIPalette.Background);

        // The rays reach past the window; the mask keeps them to it.
        var vfxArea = UIBuild.Stretch("VfxArea", canvas.transform);
        vfxArea.gameObject.AddComponent<RectMask>();
        var frame = UIBuild.Frame(canvas);
        var vfx = UIBuild.Box("Vfx", vfxArea.transform, new Vector2(0.5f, 0.55f), new Vector2(1500, 1500));
        UIBuild.Image(vfx, GachaArt.Get(GachaArt.Backdrop), Color.white);
        var spin = vfx.gameObject.AddComponent<IndicatorRotationAnimation>();
        spin.axis = Vector3.UnitZ;
        spin.speed = 6;
        // A child of the rays' object, so the sparkles are switched on and off together with it
        // through the screen's vfx field.
        var motes = UIBuild.Box("Motes", vfx.transform, new Vector2(0.5f), new Vector2(10, 10));
        var emitter = motes.gameObject.AddComponent<UIParticleSystem>();
        emitter.sprite = GachaArt.Get(GachaArt.Spark);
        emitter.startColor = UIPalette.Gold.WithAlpha(0.7f);
        // No burst, only a steady trickle: a rate of 8 with lifetimes of 2 to 3.5 keeps roughly 16
        // to 28 sparkles alive.
        emitter.burstCount = 0;
        emitter.rateOverTime = 8;
        emitter.loop = true;
        emitter.shapeRadius = 600;
        emitter.startSpeed = new Vector2(10, 40);
        emitter.startLifetime = new Vector2(2, 3.5f);
        emitter.startSize = new Vector2(14, 30);
        emitter.drag = 0;
        emitter.playOnEnable = true;
        emitter.timeMode = UITimeMode.Scaled;

        // OnScreenOrientationChanged applies the safe area to this rectangle, so the content moves
        // clear of the screen's edges while the backdrop and the rays still cover the whole
        // canvas.
        var root = UIBuild.Stretch("Root", frame.transform);
        // The bottom inset of 230 leaves 30 above the prompt, whose strip ends at 200.
        var viewport = UIBuild.Rect("Cards", root.transform, Vector2.Zero, Vector2.One, new Vector2(20, 230), new Vector2(-20, -60));
        var column = viewport.gameObject.AddComponent<VerticalLayoutGroup>();
        column.childAlignment = TextAnchor.MiddleCenter;
        column.spacing = Spacing;
        column.childControlWidth = false;
        column.childForceExpandWidth = false;
        // Rows stay packed around the middle, so a batch that fills fewer rows is still centred.
        column.childForceExpandHeight = false;
        // The three arrays run in parallel: index i is the same row in each, 0 the first, 1 the
        // middle and 2 the last.
        var rows = new RectTransform[3];
        var scalers = new LayoutGroupsScaler[3];
        var templates = new RolledCharacterInfoItem[3];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = UIBuild.Rect("Row" + i, viewport.transform, new Vector2(0, 1), new Vector2(0, 1));
            // Anchor and pivot both at the top left make the row grow right and down from its
            // corner as it gets its size.
            row.pivot = new Vector2(0, 1);
            var grid = row.gameObject.AddComponent<GridLayoutGroup>();
            grid.cellSize = new Vector2(RolledCharacterInfoItem.Width, RolledCharacterInfoItem.Height);
            grid.spacing = new Vector2(Spacing, Spacing);
            grid.constraint = GridConstraint.FixedColumnCount;
            grid.constraintCount = Columns;
            grid.childAlignment = TextAnchor.UpperCenter;
            var scaler = row.gameObject.AddComponent<LayoutGroupsScaler>();
            // Each row's scaler gets the same root and limit, so cards are sized by the same
            // settings whichever row they are in.
            scaler.root = viewport;
            scaler.maxSize = MaxCardWidth;
            scaler.uniformScale = false;
            scaler.isControlledManually = true;
            templates[i] = UIItemTemplate.Create(row.transform, RolledCharacterInfoItem.Create);
            rows[i] = row;
            scalers[i] = scaler;
        }

        // Lies beside the card area, not in it, so the column does not place it as a fourth row.
        var single = RolledCharacterInfoItem.Create(root.transform);
        var singleRect = single.gameObject.GetComponent<RectTransform>()!;
        singleRect.anchorMin = singleRect.anchorMax = new Vector2(0.5f, 0.56f);
        singleRect.sizeDelta = new Vector2(RolledCharacterInfoItem.Width, RolledCharacterInfoItem.Height) * SingleCardScale;
        // Enlarging the rectangle does not enlarge its text, so the name's font size is raised
        // separately.
        single.nameLabel!.fontSize = UITextStyles.DialogTitle.Size;

        var prompt = UIBuild.Rect("Prompt", root.transform, Vector2.Zero, new Vector2(1, 0), new Vector2(40, 80), new Vector2(-40, 200));
        // Both prompts fill the same strip and would overprint each other, so the screen keeps
        // each one's game object to show them separately.
        var startRolling = UIBuild.LocalizedLabel(UIBuild.Stretch("TapToReveal", prompt.transform), "UI/Gacha/TapToReveal", UITextStyles.DialogTitle);
        var confirmation = UIBuild.LocalizedLabel(UIBuild.Stretch("TapToContinue", prompt.transform), "UI/Gacha/TapToContinue", UITextStyles.DialogTitle);

        // Sits on the canvas's own object, so activating or deactivating the screen's game object
        // takes everything built here with it. It has to exist before BuildCoreElements, which
        // writes into it.
        var screen = canvas.gameObject.AddComponent<GachaResultsScreen>();
        // Where the tab has them, so the summary reads as the tab again: the machine over the balance and the rolls.
        var block = BuildCoreElements(screen, root.transform, MenuScreen.TabBarHeight + GachaScreen.CoreElementsBottom);
        // A child of the block, so it appears and disappears with coreElementsRoot. Centred 450
        // above the block's top and 630 high, it starts 135 above the balance.
        UIBuild.Image(UIBuild.Box("Machine", block.transform, new Vector2(0.5f, 1), new Vector2(560, 630), new Vector2(0, 450)), GachaArt.Get(GachaArt.Machine), Color.white);

        var back = UIBuild.Box("Back", root.transform, new Vector2(0, 1), new Vector2(280, 120), new Vector2(180, -100));
        var backButton = UIBuild.LocalizedButton(back, UIArt.Get(UIArt.Button), UIPalette.ButtonSecondary, "UI/Gacha/Back", UITextStyles.Button);

        screen.messageBox = messageBox;
        screen.rewardsScreen = rewardsScreen;
        screen.root = root;
        screen.multipleRolledCharacterItemsViewport = viewport;
        screen.multipleRolledCharacterItemsRectTransforms = rows;
        screen.multipleRolledCharacterLayoutGroupScalers = scalers;
        screen.singleRolledCharacterItem = single;
        screen.firstRowRolledCharacterItemTemplate = templates[0];
        screen.middleRowRolledCharacterItemTemplate = templates[1];
        screen.lastRowRolledCharacterItemTemplate = templates[2];
        screen.startRollingLabel = startRolling.gameObject;
        screen.confirmationLabel = confirmation.gameObject;
        screen.backgroundButton = backgroundButton;
        screen.backButton = backButton;
        screen.vfx = vfx.gameObject;
        return screen;
    });
}
