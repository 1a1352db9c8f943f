/*
 * Registers the builders of four pooled text objects under the pool paths that CharacterUI and
 * DamageUI name. Register passes delegates rather than finished objects. The heal, hurt and
 * context texts share FloatingText and differ only in name, style, duration and speed, while
 * damage numbers have a builder of their own.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>The run overlay's pooled texts: healed amounts, damage taken, context messages and monster damage numbers.</summary>
public static class HudTemplates
{
    public static void Register()
    {
        Templates.Register(CharacterUI.HealPoolPath, () => FloatingText("HealText", UITextStyles.HealNumber, 0.9f, 70));
        Templates.Register(CharacterUI.CharacterDamagePoolPath, () => FloatingText("DamageText", UITextStyles.HurtNumber, 0.8f, 80));
        Templates.Register(CharacterUI.ContextMessagePath, () => FloatingText("ContextMessage", UITextStyles.ContextMessage, 1.6f, 45));
        Templates.Register(DamageUI.DamagePoolPath, DamageNumber);
    }

    // A world object whose caption, on the world-text canvas, rises while it fades.
    private static GameObject FloatingText(string name, TextStyle style, float duration, float speed)
    {
        var go = new GameObject(name);
        var view = RectTransform.Create("View", go.transform);
        view.sizeDelta = new Vector2(600, 90);
        var group = view.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        // The rise gets its own rectangle inside the view, so moving it leaves the view's own
        // position free to follow a world point.
        var drift = UIBuild.Stretch("Drift", view.transform);
        var label = UIBuild.Label(UIBuild.Stretch("Text", drift.transform), "", style);
        label.wrap = false;
        var item = go.AddComponent<FloatingTextUIItem>();
        item.text = label;
        item.canvasGroup = group;
        item.duration = duration;
        item.color = style.Color;
        item.contextRoot = drift;
        item.floatingSpeed = speed;
        return go;
    }

    /// <summary>
    /// Here the pooled object is itself the rectangle, unlike in FloatingText: it is created
    /// without a parent, the item's rt points back at it, and there is no separate view or canvas
    /// group. The item carries two colours because one label serves both normal and critical hits.
    /// </summary>
    private static GameObject DamageNumber()
    {
        var rect = RectTransform.Create("DamageNumber", null);
        rect.sizeDelta = new Vector2(220, 60);
        var label = UIBuild.Label(UIBuild.Stretch("Text", rect.transform), "", UITextStyles.DamageNumber);
        label.wrap = false;
        var item = rect.gameObject.AddComponent<DamageUIPoolItem>();
        item.rt = rect;
        item.text = label;
        item.duration = 0.7f;
        item.defaultColor = UITextStyles.DamageNumber.Color;
        item.critColor = UIPalette.Gold;
        return rect.gameObject;
    }
}
