/*
 * Builds the treasure chest canvas and the animation that opens the chest. Create assembles the
 * chest, its reward icon rows, the reward list and the button, then assigns them to the screen
 * component. ChestController makes a two-state animator whose curves find the chest's children by
 * name, so those names and the curve paths have to change together. ChestArray holds the icon rows
 * and the animator, and its OpenParameter switches between the states. BuildLine supplies the
 * template that the screen copies for each line of the list.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// The chest (body, lid and the light inside) with its rows of reward icons above it, the list of rewards once
// opened, and the one button.
public sealed partial class TreasureChestScreen
{
    /// <summary>
    /// Sets the number of icon rows as well as the length of the longest: rows of 1 to 5 icons make
    /// 15 holders in all.
    /// </summary>
    private const int MaxRewardIcons = 5;

    public static TreasureChestScreen Create() => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("TreasureChestCanvas", LevelUpScreen.SortingOrder);
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        var player = canvas.gameObject.AddComponent<AnimationPlayer>();
        UIBuild.Image(UIBuild.Stretch("Background", canvas.transform), null, UIPalette.Dim).raycastTarget = true;

        var frame = UIBuild.Frame(canvas);
        var panel = UIBuild.Stretch("Panel", frame.transform);
        var chestRoot = UIBuild.Box("Chest", panel.transform, new Vector2(0.5f, 0.66f), new Vector2(1000, 700));
        UIBuild.Image(UIBuild.Box("Glow", chestRoot.transform, new Vector2(0.5f, 0.35f), new Vector2(640, 640)), UIArt.Get(UIArt.Glow), UIPalette.Gold.WithAlpha(0.35f));
        var light = UIBuild.Box("Light", chestRoot.transform, new Vector2(0.5f, 0.3f), new Vector2(560, 560), new Vector2(0, 70));
        UIBuild.Image(light, UIArt.Get(UIArt.Glow), UIPalette.Gold);
        // Starts off; the opening clip's Active curve turns it on at 0.18 seconds.
        light.gameObject.SetActive(false);
        UIBuild.Image(UIBuild.Box("Body", chestRoot.transform, new Vector2(0.5f, 0.3f), new Vector2(360, 186), new Vector2(0, -50)),
            RunScreensArt.Get(RunScreensArt.ChestBody), Color.white);
        var lid = UIBuild.Box("Lid", chestRoot.transform, new Vector2(0.5f, 0.3f), new Vector2(360, 138));
        // The pivot is the middle of the lid's lower edge, so the clip's rotation tips the lid
        // about that edge. The body is 186 high and centred at -50, so its top is at 43; placing
        // the lid's edge at 29 makes them overlap by 14 when closed.
        lid.pivot = new Vector2(0.5f, 0);
        lid.anchoredPosition = new Vector2(0, 29);
        UIBuild.Image(lid, RunScreensArt.Get(RunScreensArt.ChestLid), Color.white);

        // The reward icons rise out of the chest's mouth as the lid opens.
        var icons = UIBuild.Stretch("Rewards", chestRoot.transform);
        // The clip scales this rect from 0, and scaling works about the pivot. 35% of the 700
        // height is 245, close to the lid's lower edge at 0.3 * 700 + 29 = 239, so the icons grow
        // out of that point.
        icons.pivot = new Vector2(0.5f, 0.35f);
        var chest = chestRoot.gameObject.AddComponent<ChestArray>();
        chest.rewardArrays = new ChestArray.RewardArray[MaxRewardIcons];
        // Builds one row for each possible number of icons, all at the same height and
        // overlapping, so just the row that matches the reward count should be shown.
        for (var n = 1; n <= MaxRewardIcons; n++)
        {
            var row = new ChestArray.RewardArray { images = new Image[n] };
            for (var j = 0; j < n; j++)
            {
                // Centres the row on the chest: three icons sit at -170, 0 and 170, two at -85 and
                // 85. Dividing by 2f matters, since an integer division would put two icons at 0
                // and 170.
                var holder = UIBuild.Box("Reward", icons.transform, new Vector2(0.5f, 0.82f), new Vector2(150, 150), new Vector2((j - (n - 1) / 2f) * 170, 0));
                UIBuild.Image(holder, UIArt.Get(UIArt.Panel), UIPalette.PerkCard, ImageType.Sliced);
                row.images[j] = UIBuild.Image(UIBuild.Rect("Icon", holder.transform, Vector2.Zero, Vector2.One, new Vector2(14), new Vector2(-14)), null, Color.white);
                // The row stores the inner icon, but the inactive flag is on its holder, so
                // showing an icon means activating its parent too.
                holder.gameObject.SetActive(false);
            }
            // The row for n icons is at index n - 1.
            chest.rewardArrays[n - 1] = row;
        }
        var animator = chestRoot.gameObject.AddComponent<Animator>();
        // Runs on unscaled time, like the real-time wait in the screen's opening routine, so the
        // two stay in step whatever the time scale is.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        // The position keys are absolute values built around this height, so it is read after the
        // lid has its final pivot and position.
        animator.runtimeAnimatorController = ChestController(lid.transform.localPosition.Y);
        chest.animator = animator;

        var rewards = UIBuild.Rect("Rewards", panel.transform, new Vector2(0.06f, 0.16f), new Vector2(0.94f, 0.42f));
        UIBuild.Image(rewards, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced);
        var lines = UIBuild.Rect("Lines", rewards.transform, Vector2.Zero, Vector2.One, new Vector2(30, 20), new Vector2(-30, -20));
        var column = lines.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 10;
        // Lines keep their preferred height and gather in the middle of the list instead of being
        // stretched to fill it.
        column.childForceExpandHeight = false;
        column.childAlignment = TextAnchor.MiddleCenter;
        var template = UIItemTemplate.Create(lines.transform, BuildLine);

        var buttonRect = UIBuild.Box("Action", panel.transform, new Vector2(0.5f, 0.07f), new Vector2(560, 150));
        var button = UIBuild.Button(buttonRect, UIArt.Get(UIArt.Button), UIPalette.Accent, "", UITextStyles.Button);
        // Relies on the caption being the button's first child. The text is left empty here
        // because SetState writes it for each state.
        var caption = buttonRect.transform.GetChild(0).gameObject.GetComponent<Label>()!;

        var blocker = UIBuild.Stretch("InteractionBlocker", canvas.transform);
        UIBuild.Image(blocker, null, Color.clear).raycastTarget = true;

        var screen = canvas.gameObject.AddComponent<TreasureChestScreen>();
        screen.canvasGroup = group;
        screen.interactionBlocker = blocker.gameObject;
        ScreenAnimations.Add(screen, player, "Frame/Panel");
        screen.rewardsRoot = rewards.gameObject;
        screen.actionButton = button;
        screen.actionButtonTextLabel = caption;
        screen.chestItemTemplate = template;
        screen.chest = chest;
        return screen;
    });

    /// <summary>Seconds the lid takes to open.</summary>
    public const float OpenClipLength = 0.8f;

    // Closed until "Open": the lid jolts, lifts and tips back, light swells out of the box and the reward
    // icons pop up; the opened pose holds until the chest is reset.
    private static AnimatorController ChestController(float lidY)
    {
        // The paths are relative to the chest object that holds the animator, so "Rewards" means
        // the icon rect there and not the list of the same name under the panel. The lid hops 14
        // up by 0.1 seconds and is back at 0.18, the moment the light turns on; it then peaks 85
        // up at 0.45 and settles at 70. The icons start to grow at 0.3, overshoot to 1.12 and end
        // at full size.
        var open = new AnimationClip("chest_open", OpenClipLength)
            .SetCurve("Lid", AnimatedProperty.PositionY, new AnimationCurve(
                new Keyframe(0, lidY), new Keyframe(0.1f, lidY + 14), new Keyframe(0.18f, lidY), new Keyframe(0.45f, lidY + 85), new Keyframe(OpenClipLength, lidY + 70)))
            .SetCurve("Lid", AnimatedProperty.RotationZ, new AnimationCurve(
                new Keyframe(0, 0), new Keyframe(0.1f, -5), new Keyframe(0.18f, 3), new Keyframe(0.45f, 20), new Keyframe(OpenClipLength, 15)))
            .SetCurve("Light", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.17f, 0), new Keyframe(0.18f, 1)))
            .SetCurve("Light", AnimatedProperty.ScaleX, new AnimationCurve(new Keyframe(0.18f, 0.2f), new Keyframe(0.5f, 1.15f), new Keyframe(OpenClipLength, 1)))
            .SetCurve("Light", AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0.18f, 0.2f), new Keyframe(0.5f, 1.15f), new Keyframe(OpenClipLength, 1)))
            .SetCurve("Rewards", AnimatedProperty.ScaleX, new AnimationCurve(new Keyframe(0.3f, 0), new Keyframe(0.62f, 1.12f), new Keyframe(OpenClipLength, 1)))
            .SetCurve("Rewards", AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0.3f, 0), new Keyframe(0.62f, 1.12f), new Keyframe(OpenClipLength, 1)));
        var controller = new AnimatorController("Chest");
        controller.AddParameter(ChestArray.OpenParameter, AnimatorControllerParameterType.Bool);
        // Has no clip and is the default, so the chest plays nothing until the parameter is set.
        var closed = controller.AddState("Closed");
        var opened = controller.AddState("Open", open);
        controller.BaseLayer.defaultState = closed;
        closed.AddTransition(opened).AddCondition(AnimatorConditionMode.If, ChestArray.OpenParameter);
        // Clearing the parameter is the way back to Closed; while it stays set, the controller
        // remains in Open.
        opened.AddTransition(closed).AddCondition(AnimatorConditionMode.IfNot, ChestArray.OpenParameter);
        return controller;
    }

    /// <summary>
    /// Icon and coin share the same spot because a line shows one or the other: SetData hides the
    /// coin and SetGold hides the icon. The 80 wide icon centred at 50 ends at 90, which leaves 30
    /// before the name at 120.
    /// </summary>
    private static TreasureChestItem BuildLine(Transform parent)
    {
        var rect = UIBuild.Box("RewardLine", parent, new Vector2(0.5f), new Vector2(0, 90));
        // The column does not expand its children, so the line states the height it wants.
        rect.gameObject.AddComponent<LayoutElement>().preferredHeight = 90;
        var icon = UIBuild.Image(UIBuild.Box("Icon", rect.transform, new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(50, 0)), null, Color.white);
        var gold = UIBuild.Image(UIBuild.Box("Gold", rect.transform, new Vector2(0, 0.5f), new Vector2(70, 70), new Vector2(50, 0)), RunScreensArt.Get(RunScreensArt.Gold), Color.white);
        var name = UIBuild.Label(UIBuild.Rect("Name", rect.transform, Vector2.Zero, Vector2.One, new Vector2(120, 0)), "", UITextStyles.Body, TextAnchor.MiddleLeft);
        var item = rect.gameObject.AddComponent<TreasureChestItem>();
        item.icon = icon;
        item.goldIcon = gold;
        item.nameLabel = name;
        return item;
    }
}
