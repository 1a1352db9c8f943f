namespace Fangfall.UI;

/// <summary>The tab the main menu shows. The menu never chooses Default itself.</summary>
public enum MenuStates
{
    Default = 0,
    Stages = 1,
    Characters = 2,
    Powerups = 3,
    Shop = 4,
    Gacha = 5,
}
