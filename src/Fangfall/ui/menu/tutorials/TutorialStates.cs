/*
 * Gives each menu tutorial an enum of its own, so that a screen can compare the current step by
 * name. None is 0 in each of them, which makes a state field left at its default an idle tutorial.
 */
namespace Fangfall.UI;

// The steps of the seven menu tutorials; None means the tutorial is not running.

public enum FirstStageTutorialStates { None = 0, StartBattle = 1 }

public enum CharacterInteractionTutorialStates { None = 0, CharactersTab = 1, CharacterInteraction = 2, CharacterSelection = 3, StageTab = 4 }

public enum CharacterRankUpTutorialState { None = 0, LeadToTheCharactersTab = 1, CharacterSelection = 2, UpgradeCharacterButton = 3 }

public enum PowerupsUpgradesTutorialStates { None = 0, UpgradesTab = 1, UpgradePurchase = 2 }

public enum HeroicModeTutorialState { None = 0, HeroicModeButton = 1 }

public enum DiscountGachaTutorialState { None = 0, LeadToGachaScreen = 1, RollGachaButton = 2 }

public enum TakeGloryRewardTutorialState { None = 0, LeadToGloryScreen = 1, ShowGetRewardButton = 2 }
