namespace Fangfall.UI;

/// <summary>The HUD's hints; the text of each is the key "Hints/" + its name.</summary>
public enum Hints
{
    None = 0,
    TutorialJoystick = 1,
    TutorialAutoAttack = 2,
    TutorialMonsters = 3,
    TutorialGems = 4,
    TutorialSurvival = 5,
    BattleJoystick = 6,
    BattleSurvival = 7,
}
