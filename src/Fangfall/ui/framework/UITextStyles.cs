namespace Fangfall.UI;

/// <summary>The interface's text styles, named by role, in canvas units of the 1080 x 1920 reference.</summary>
public static class UITextStyles
{
    /// <summary>The game's name on the start-up screen.</summary>
    public static readonly TextStyle Title = new(150, UIPalette.Gold);

    /// <summary>A screen's own title.</summary>
    public static readonly TextStyle Heading = new(100, UIPalette.Gold);

    /// <summary>A dialog's or a panel's title.</summary>
    public static readonly TextStyle DialogTitle = new(64, UIPalette.Gold);

    public static readonly TextStyle Body = new(44, UIPalette.Text);

    /// <summary>Percentages and counters next to bars.</summary>
    public static readonly TextStyle Progress = new(52, UIPalette.Text);

    /// <summary>Small secondary lines: ids and versions.</summary>
    public static readonly TextStyle Caption = new(34, UIPalette.Muted);

    public static readonly TextStyle Button = new(52, UIPalette.ButtonText);

    /// <summary>The run overlay's counters: level, gold, kills, wave.</summary>
    public static readonly TextStyle HudCounter = new(48, UIPalette.Text);

    /// <summary>Damage numbers over hit monsters.</summary>
    public static readonly TextStyle DamageNumber = new(40, Platform.Core.Color.white);

    /// <summary>Healed amounts over the hero.</summary>
    public static readonly TextStyle HealNumber = new(44, UIPalette.Heal);

    /// <summary>Damage the hero takes.</summary>
    public static readonly TextStyle HurtNumber = new(44, UIPalette.Hurt);

    /// <summary>Short messages over the hero and pickups.</summary>
    public static readonly TextStyle ContextMessage = new(46, UIPalette.Gold);

    /// <summary>The header's currency counters.</summary>
    public static readonly TextStyle Counter = new(44, UIPalette.Text);

    /// <summary>A number laid over a bright icon, such as the glory level on its star: dark, to stand out from it.</summary>
    public static readonly TextStyle Badge = new(38, UIPalette.TextOnGold);

    /// <summary>The names under the tab bar's icons.</summary>
    public static readonly TextStyle TabLabel = new(34, UIPalette.Text);

    /// <summary>A small bold number on an icon: a weapon's rank to reach.</summary>
    public static readonly TextStyle RankPip = new(40, UIPalette.Gold);

    /// <summary>A name under a character's picture on a tile.</summary>
    public static readonly TextStyle TileName = new(36, UIPalette.Text);

    /// <summary>What the next rank adds to a stat.</summary>
    public static readonly TextStyle Increase = new(34, UIPalette.Ready);

    /// <summary>A shop tile's ribbon: its discount or first-purchase bonus, up to two short lines.</summary>
    public static readonly TextStyle Ribbon = new(28, UIPalette.Notification);

    /// <summary>Captions of the developer panels' many small controls.</summary>
    public static readonly TextStyle DeveloperControl = new(36, UIPalette.ButtonText);
}
