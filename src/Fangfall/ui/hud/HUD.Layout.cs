/*
 * Builds the run's overlay in code. Create makes the canvas and its children from back to front,
 * adds the HUD component last and hands it the parts it drives; the private helpers each build one
 * piece and return the component or transform the caller needs. Positions are offsets from anchors
 * with y pointing up, so whatever hangs from the top edge has negative y. Some sizes are read back
 * while the game runs: the band's lower edge, the hint's height and the arrow's box all feed the
 * HUD's own calculations, so a change here moves more than the picture.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// The top band (experience bar with the level, wave with its bar, gold, kills, pause), the item strip and
// revives under it, the boss caption, the hint, the save-state mark, the edge arrows and the joystick,
// which takes presses anywhere on the window that nothing else takes.
public sealed partial class HUD
{
    /// <summary>Above the world's texts, under the in-run screens.</summary>
    public const int SortingOrder = 20;

    /// <summary>
    /// The HUD's awake code reads the fields assigned at the end, such as the first background
    /// strip, the hint group and the joystick. They have to be filled before it runs, so keep the
    /// assignments inside this construction.
    /// </summary>
    public static HUD Create() => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("HUDCanvas", SortingOrder);
        // The strip finds the items' icons by name.
        canvas.gameObject.AddComponent<SpriteManager>().atlases = [ItemIconArt.Atlas];
        // Built first so that it lies under all the other parts; its press area covers the window
        // and would otherwise take the presses meant for the pause button.
        var joystick = BuildJoystick(canvas.transform);

        // Hangs from the canvas and not from the safe area, so it also fills the screen behind a
        // notch. The lower edge of -420 is the value the HUD remembers and stretches when the safe
        // area changes, and the arrows stay below that edge.
        var band = UIBuild.Rect("TopBand", canvas.transform, new Vector2(0, 1), Vector2.One, new Vector2(0, -420), Vector2.Zero);
        UIBuild.Image(band, HudArt.Get(HudArt.Strip), Color.white, ImageType.Sliced);

        // The safe area spans the window; the portrait column sits inside it.
        var root = UIBuild.Stretch("SafeArea", canvas.transform);
        // Both anchors sit at half the width, so the column keeps its fixed width around the
        // middle however wide the window is, while its height follows the safe area.
        var frame = UIBuild.Rect("Frame", root.transform, new Vector2(0.5f, 0), new Vector2(0.5f, 1),
            new Vector2(-UIBuild.FrameWidth / 2, 0), new Vector2(UIBuild.FrameWidth / 2, 0));
        var top = frame.transform;

        // Runs from 22 to 88 below the top edge, 66 high; the fill inside is inset by 6 on each
        // side, so the back shows as a rim.
        var xpBack = UIBuild.Rect("XPBar", top, new Vector2(0, 1), Vector2.One, new Vector2(24, -88), new Vector2(-24, -22));
        UIBuild.Image(xpBack, UIArt.Get(UIArt.Bar), UIPalette.BarBack, ImageType.Sliced);
        var xpFill = Fill(UIBuild.Rect("Fill", xpBack.transform, Vector2.Zero, Vector2.One, new Vector2(6, 6), new Vector2(-6, -6)), UIPalette.Experience);
        // Added after the fill, so the text is drawn over it.
        var level = UIBuild.Label(UIBuild.Stretch("Level", xpBack.transform), "", UITextStyles.HudCounter);

        var wave = UIBuild.Label(UIBuild.Rect("Wave", top, new Vector2(0, 1), new Vector2(0, 1), new Vector2(30, -170), new Vector2(370, -96)),
            "", UITextStyles.HudCounter, TextAnchor.MiddleLeft);
        // The wave bar hides as one: its fill carries the frame that marks the track.
        var waveFill = Fill(UIBuild.Rect("WaveBar", top, new Vector2(0, 1), new Vector2(0, 1), new Vector2(30, -196), new Vector2(370, -172)), UIPalette.Gold);
        // Reaches 4 past the fill on each side, 348 by 32 around 340 by 24. As a child it is not
        // cut by the fill amount, so the full length stays visible while the bar is partly filled.
        UIBuild.Image(UIBuild.Rect("Track", waveFill.transform, Vector2.Zero, Vector2.One, new Vector2(-4, -4), new Vector2(4, 4)),
            UIArt.Get(UIArt.Frame), UIPalette.Muted, ImageType.Sliced);

        // A counter is 250 wide, so this one spans 390 to 640 and the next starts at 650; a wider
        // counter would need both positions moved.
        var gold = Counter(top, "Gold", HudArt.Coin, 390);
        var kills = Counter(top, "Kills", HudArt.Skull, 650);

        var pauseRect = UIBuild.Box("Pause", top, new Vector2(1, 1), new Vector2(120, 120), new Vector2(-86, -162));
        var pause = UIBuild.IconButton(pauseRect, HudArt.Get(HudArt.Pause), Color.white);

        var inventory = BuildInventory(top);

        // The icon and the count share this root, so the HUD hides them together when no revive is
        // left.
        var revivesRoot = UIBuild.Box("Revives", top, new Vector2(1, 1), new Vector2(170, 80), new Vector2(-110, -262));
        UIBuild.Image(UIBuild.Box("Icon", revivesRoot.transform, new Vector2(0, 0.5f), new Vector2(72, 72), new Vector2(40, 0)), HudArt.Get(HudArt.Heart), Color.white);
        var revives = UIBuild.Label(UIBuild.Rect("Count", revivesRoot.transform, new Vector2(0, 0), Vector2.One, new Vector2(84, 0), Vector2.Zero),
            "", UITextStyles.HudCounter, TextAnchor.MiddleLeft);

        // 124 high, from 396 to 520 below the top. The name takes the upper 55 percent and the bar
        // the lower 40, which leaves about 6 units between them.
        var boss = UIBuild.Rect("Boss", top, new Vector2(0, 1), Vector2.One, new Vector2(120, -520), new Vector2(-120, -396));
        var bossName = UIBuild.Label(UIBuild.Rect("Name", boss.transform, new Vector2(0, 0.45f), Vector2.One), "", UITextStyles.DialogTitle);
        var bossBack = UIBuild.Rect("Bar", boss.transform, Vector2.Zero, new Vector2(1, 0.4f));
        UIBuild.Image(bossBack, UIArt.Get(UIArt.Bar), UIPalette.BarBack, ImageType.Sliced);
        var bossFill = Fill(UIBuild.Rect("Fill", bossBack.transform, Vector2.Zero, Vector2.One, new Vector2(6, 6), new Vector2(-6, -6)), UIPalette.BossHealth);

        var save = UIBuild.Box("SaveState", top, new Vector2(0.5f, 1), new Vector2(120, 120), new Vector2(0, -610));
        UIBuild.Image(save, UIArt.Get(UIArt.Panel), UIPalette.Tooltip, ImageType.Sliced);
        var saveGroup = save.gameObject.AddComponent<CanvasGroup>();
        // The mark only informs: without this a press on it would be stopped here and not reach
        // the joystick beneath.
        saveGroup.blocksRaycasts = false;
        var saveSpinner = UIBuild.Box("Spinner", save.transform, new Vector2(0.5f), new Vector2(84, 84));
        UIBuild.Image(saveSpinner, HudArt.Get(HudArt.Spinner), UIPalette.Gold);

        // Gets no image, so it draws nothing; it only gives the HUD a position, 360 below the
        // middle.
        var joystickHint = UIBuild.Box("JoystickHintPlaceholder", top, new Vector2(0.5f), new Vector2(10, 10), new Vector2(0, -360));
        // Sits 260 above the middle. The HUD stores this y at awake as the hint's default
        // position.
        var hint = UIBuild.Box("Hint", top, new Vector2(0.5f), new Vector2(1000, 150), new Vector2(0, 260));
        UIBuild.Image(hint, UIArt.Get(UIArt.Panel), UIPalette.Tooltip, ImageType.Sliced);
        var hintGroup = hint.gameObject.AddComponent<CanvasGroup>();
        // Like the save mark, the hint must let presses through, since the player's first move may
        // start under it.
        hintGroup.blocksRaycasts = false;
        // Even insets keep the text centred on the panel; the right one leaves room for the skip indicator.
        var hintLabel = UIBuild.Label(UIBuild.Rect("Text", hint.transform, Vector2.Zero, Vector2.One, new Vector2(90, 10), new Vector2(-90, -10)), "", UITextStyles.Body);
        var skip = UIBuild.Box("SkipIndicator", hint.transform, new Vector2(1, 0.5f), new Vector2(64, 64), new Vector2(-56, 0));
        UIBuild.Image(skip, HudArt.Get(HudArt.Spinner), UIPalette.Gold);

        // Parented to the canvas because the HUD places arrows in window pixels, outside the
        // portrait column. Coming last, they are drawn over the rest.
        var arrow = UIItemTemplate.Create(canvas.transform, BuildArrow);

        var hud = canvas.gameObject.AddComponent<HUD>();
        hud.Joystick = joystick;
        hud.pauseButton = pause;
        hud.root = root;
        // The HUD takes the first entry's lower edge as the default for the whole array, so strips
        // added here should share that edge.
        hud.backgroundSprites = [band];
        hud.revivesRoot = revivesRoot.gameObject;
        hud.bossAttackStateRoot = boss.gameObject;
        hud.currentWaveText = wave;
        hud.bossAttackText = bossName;
        hud.levelText = level;
        hud.goldCoinsText = gold;
        hud.killedMobsText = kills;
        hud.revivesText = revives;
        hud.hintText = hintLabel;
        hud.bossHealthBar = bossFill;
        hud.waveProgressBar = waveFill;
        hud.xpProgressBar = xpFill;
        hud.arrowIndicatorTemplate = arrow;
        hud.characterInventory = inventory;
        hud.hintCanvasGroup = hintGroup;
        hud.saveStateIndicatorCanvasGroup = saveGroup;
        hud.joystickHintPlaceholder = joystickHint;
        hud.hintSkippingIndicator = skip;
        hud.saveStateRotatingIndicator = saveSpinner;
        return hud;
    });

    /// <summary>
    /// Makes a bar that is revealed from the left. The HUD moves it only through fillAmount, from 0
    /// for empty to 1 for full, and never resizes the rectangle.
    /// </summary>
    private static Image Fill(RectTransform rect, Color color)
    {
        var image = UIBuild.Image(rect, UIArt.Get(UIArt.Bar), color, ImageType.Filled);
        image.fillMethod = FillMethod.Horizontal;
        image.fillOrigin = FillOrigin.Left;
        return image;
    }

    /// <summary>
    /// Builds an icon with a number beside it, x being the left edge within the column. Only the
    /// label is returned, as the HUD changes nothing else; it starts at "0" so that it reads well
    /// before the first update.
    /// </summary>
    private static Label Counter(Transform parent, string name, string icon, float x)
    {
        var rect = UIBuild.Rect(name, parent, new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -190), new Vector2(x + 250, -100));
        UIBuild.Image(UIBuild.Box("Icon", rect.transform, new Vector2(0, 0.5f), new Vector2(70, 70), new Vector2(36, 0)), HudArt.Get(icon), Color.white);
        return UIBuild.Label(UIBuild.Rect("Count", rect.transform, Vector2.Zero, Vector2.One, new Vector2(80, 0), Vector2.Zero), "0", UITextStyles.HudCounter, TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// The strip is 576 by 174, so each of its two rows is 87 high and holds slots of 80. With gaps
    /// of 8, six slots take 520 of the width, while seven would need 608 and run past the strip.
    /// </summary>
    private static CharacterInventory BuildInventory(Transform parent)
    {
        var strip = UIBuild.Rect("Items", parent, new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -390), new Vector2(600, -216));
        var weapons = Row(strip.transform, "Weapons", 1);
        var skills = Row(strip.transform, "Skills", 0);
        var inventory = strip.gameObject.AddComponent<CharacterInventory>();
        // Both templates come from the same builder; the flag changes only the object's name.
        inventory.characterWeaponTemplate = UIItemTemplate.Create(weapons, p => BuildSlot(p, true));
        inventory.characterSkillTemplate = UIItemTemplate.Create(skills, p => BuildSlot(p, false));
        return inventory;
    }

    /// <summary>
    /// Takes half of the parent's height, chosen by y: 1 gives anchors from 0.5 to 1, the upper
    /// half, and 0 gives 0 to 0.5, the lower one.
    /// </summary>
    private static Transform Row(Transform parent, string name, float y)
    {
        var row = UIBuild.Rect(name, parent, new Vector2(0, y * 0.5f), new Vector2(1, 0.5f + y * 0.5f));
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 8;
        group.childAlignment = TextAnchor.MiddleLeft;
        // With control and forced expansion both off, slots keep their own 80 by 80 and stay
        // packed from the left; otherwise the group would resize them or spread them over the row.
        group.childControlWidth = false;
        group.childControlHeight = false;
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        return row.transform;
    }

    /// <summary>
    /// Builds one square of the strip: background, icon, then the cooldown ring. The order matters,
    /// because the ring has to dim the icon from above.
    /// </summary>
    private static CharacterItem BuildSlot(Transform parent, bool weapon)
    {
        var rect = RectTransform.Create(weapon ? "Weapon" : "Skill", parent);
        rect.sizeDelta = new Vector2(80, 80);
        UIBuild.Image(rect, HudArt.Get(HudArt.Slot), Color.white, ImageType.Sliced);
        // Starts without a sprite, since a template stands for no item yet. The inset of 8 leaves
        // 64 by 64, and the ring uses the same inset to cover it exactly.
        var icon = UIBuild.Image(UIBuild.Rect("Icon", rect.transform, Vector2.Zero, Vector2.One, new Vector2(8, 8), new Vector2(-8, -8)), null, Color.white);
        var ring = UIBuild.Image(UIBuild.Rect("Cooldown", rect.transform, Vector2.Zero, Vector2.One, new Vector2(8, 8), new Vector2(-8, -8)),
            HudArt.Get(HudArt.Ring), UIPalette.Dim, ImageType.Filled);
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillClockwise = false;
        var item = rect.gameObject.AddComponent<CharacterItem>();
        item.icon = icon;
        item.cooldown = ring;
        item.emptyStateSprite = HudArt.Get(HudArt.EmptySlot);
        return item;
    }

    /// <summary>
    /// The HUD turns the whole object towards a pickup, so parts are laid out for an angle of 0:
    /// the head sits 52 to the right of the centre and swings around the badge as the root turns.
    /// </summary>
    private static ArrowIndicator BuildArrow(Transform parent)
    {
        // Half the box is the farthest any part reaches from the centre however the arrow turns (the upright
        // timer's far corner); the HUD keeps that circle inside the play area and the arrows half a box apart.
        var rect = UIBuild.Box("Arrow", parent, Vector2.Zero, new Vector2(240, 240));
        // The arrow art points down; turned a quarter it points along the indicator's angle of 0, to the right.
        var head = UIBuild.Box("Head", rect.transform, new Vector2(0.5f), new Vector2(70, 70), new Vector2(52, 0));
        // A positive quarter turn about z takes down, (0, -1), to right, (1, 0). New art that
        // points another way needs another angle here.
        head.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        UIBuild.Image(head, UIArt.Get(UIArt.Arrow), UIPalette.Gold);
        var badge = UIBuild.Box("Badge", rect.transform, new Vector2(0.5f), new Vector2(96, 96));
        UIBuild.Image(badge, UIArt.Get(UIArt.Panel), UIPalette.Tooltip, ImageType.Sliced);
        var chest = UIBuild.Image(UIBuild.Stretch("Chest", badge.transform), HudArt.Get(HudArt.Chest), Color.white);
        var streak = UIBuild.Image(UIBuild.Stretch("Streak", badge.transform), HudArt.Get(HudArt.Streak), Color.white);
        // Hangs below the badge as a child of the turning root, which is why the HUD passes the
        // opposite angle along with the time.
        var timer = UIBuild.Label(UIBuild.Box("Timer", rect.transform, new Vector2(0.5f), new Vector2(96, 50), new Vector2(0, -66)), "", UITextStyles.Progress);
        var arrow = rect.gameObject.AddComponent<ArrowIndicator>();
        arrow.streakIndicator = streak;
        arrow.treasureChestIndicator = chest;
        arrow.timerText = timer;
        return arrow;
    }

    /// <summary>
    /// Splits the joystick in two: a window-wide area that receives presses and a body that is only
    /// drawn.
    /// </summary>
    private static Joystick BuildJoystick(Transform parent)
    {
        var area = UIBuild.Stretch("Joystick", parent);
        // Invisible, yet it has to exist: the image is what makes the empty area catch presses.
        UIBuild.Image(area, null, Color.clear).raycastTarget = true;
        var body = UIBuild.Box("Body", area.transform, new Vector2(0.5f, 0), new Vector2(300, 300), new Vector2(0, 360));
        var group = body.gameObject.AddComponent<CanvasGroup>();
        // Presses on the drawn stick fall through to the area behind it, so they are handled in
        // one place.
        group.blocksRaycasts = false;
        UIBuild.Image(body, HudArt.Get(HudArt.JoystickBase), Color.white);
        // Two points without size, 120 apart, mark the range. As children of the body they move
        // and scale with it, so the distance between them follows the stick's size on screen.
        var centre = UIBuild.Box("RangeFrom", body.transform, new Vector2(0.5f), Vector2.Zero);
        var edge = UIBuild.Box("RangeTo", body.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(120, 0));
        var handle = UIBuild.Box("Handle", body.transform, new Vector2(0.5f), new Vector2(140, 140));
        UIBuild.Image(handle, HudArt.Get(HudArt.JoystickKnob), Color.white);
        var joystick = area.gameObject.AddComponent<Joystick>();
        joystick.body = body;
        joystick.handle = handle;
        joystick.rangeFrom = centre;
        joystick.rangeTo = edge;
        joystick.canvasGroup = group;
        return joystick;
    }
}
