using Fangfall.Platform.Core;

namespace Fangfall.UI;

/// <summary>The interface's colours, named by role; layouts take them from here and never spell their own.</summary>
public static class UIPalette
{
    /// <summary>Behind every screen: a night violet.</summary>
    public static readonly Color Background = new(0.09f, 0.07f, 0.13f);

    /// <summary>The ground band under pictures.</summary>
    public static readonly Color Ground = new(0.16f, 0.1f, 0.2f);

    /// <summary>Panels and dialogs over the background.</summary>
    public static readonly Color Panel = new(0.2f, 0.14f, 0.27f);

    /// <summary>Titles and highlighted numbers.</summary>
    public static readonly Color Gold = new(0.97f, 0.8f, 0.32f);

    public static readonly Color Text = new(0.93f, 0.9f, 0.96f);

    /// <summary>Secondary texts: ids, versions, hints.</summary>
    public static readonly Color Muted = new(0.62f, 0.58f, 0.7f);

    /// <summary>Buttons, bar fills and glows.</summary>
    public static readonly Color Accent = new(0.85f, 0.25f, 0.3f);

    /// <summary>Buttons that cancel or step back, beside an accent one.</summary>
    public static readonly Color ButtonSecondary = new(0.38f, 0.31f, 0.5f);

    /// <summary>Info bubbles and tutorial labels: darker than panels so they stand out over them.</summary>
    public static readonly Color Tooltip = new(0.11f, 0.08f, 0.16f, 0.97f);

    /// <summary>Laid over a screen under a dialog.</summary>
    public static readonly Color Dim = new(0, 0, 0, 0.62f);

    /// <summary>The empty part of a bar.</summary>
    public static readonly Color BarBack = new(0.08f, 0.05f, 0.1f);

    /// <summary>
    /// The well under a price on a button: dark enough that the price reads in its usual colour and in the
    /// shortage colour on a button of any colour.
    /// </summary>
    public static readonly Color PriceWell = new(0.08f, 0.05f, 0.1f, 0.78f);

    /// <summary>Texts on a gold button or badge, which a light text would not stand out from.</summary>
    public static readonly Color TextOnGold = new(0.16f, 0.1f, 0.2f);

    /// <summary>The dot on a tab that has something new.</summary>
    public static readonly Color Notification = new(1f, 0.3f, 0.25f);

    /// <summary>The knob and the "on" mark of sliders and switches.</summary>
    public static readonly Color Control = new(0.95f, 0.92f, 1f);

    /// <summary>Captions on accent buttons.</summary>
    public static readonly Color ButtonText = Color.white;

    /// <summary>Experience bars.</summary>
    public static readonly Color Experience = new(0.3f, 0.72f, 1f);

    /// <summary>The hero's health bar.</summary>
    public static readonly Color Health = new(0.9f, 0.16f, 0.2f);

    /// <summary>A boss's health bar.</summary>
    public static readonly Color BossHealth = new(0.72f, 0.2f, 0.85f);

    /// <summary>Healed amounts floating over the hero.</summary>
    public static readonly Color Heal = new(0.35f, 1f, 0.45f);

    /// <summary>Damage the hero takes, floating over it.</summary>
    public static readonly Color Hurt = new(1f, 0.3f, 0.28f);

    /// <summary>The mark of an offered item the hero does not have yet.</summary>
    public static readonly Color PerkNewItem = new(1, 0.92156863f, 0.015686275f);

    /// <summary>The level an offered upgrade leads to.</summary>
    public static readonly Color PerkUpgrade = Color.white;

    /// <summary>Perk cards and reward lines over a dimmed run.</summary>
    public static readonly Color PerkCard = new(0.25f, 0.18f, 0.34f);

    /// <summary>The frame of a stat buff's card.</summary>
    public static readonly Color BuffFrame = new(0.35f, 0.75f, 1f);

    /// <summary>Marks of things ready or gained: a finished ingredient, a stat increase.</summary>
    public static readonly Color Ready = new(0.4f, 0.95f, 0.45f);

    /// <summary>A price the player cannot pay.</summary>
    public static readonly Color NotEnough = new(1, 0, 0);

    /// <summary>Buttons and counts paid in gems.</summary>
    public static readonly Color Gem = new(0.25f, 0.55f, 0.95f);

    /// <summary>Pictures of things not open yet: a stage behind its lock.</summary>
    public static readonly Color Locked = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>A price or cost the player cannot pay yet.</summary>
    public static readonly Color Shortage = new(1f, 0.32f, 0.3f);

    /// <summary>A character's picture on a tile while it is not owned: a dark silhouette.</summary>
    public static readonly Color LockedCharacter = new(0.05f, 0.03f, 0.08f);

    /// <summary>Over the tiles that are not highlighted.</summary>
    public static readonly Color Shade = new(0, 0, 0, 0.28f);
}
