/*
 * Prepares what the scenes need before one is loaded: the text table hook, the layers, the object
 * templates and a builder for each scene name. Register runs all of it in that order, so a scene's
 * builder finds layers and templates already in place.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Bosses;
using Fangfall.Gameplay.Containers;
using Fangfall.Gameplay.Map;
using Fangfall.Gameplay.Pickups;
using Fangfall.Gameplay.Preview;
using Fangfall.Gameplay.Weapons;
using Fangfall.Platform.Core;
using Fangfall.Platform.Localization;
using Fangfall.UI;

namespace Fangfall.Scenes;

/// <summary>The four scenes of the game, registered by name.</summary>
public static class GameScenes
{
    public const string Startup = "Startup";
    public const string Menu = "Menu";
    public const string Game = "Game";
    public const string InvalidGameVersion = "InvalidGameVersion";

    /// <summary>
    /// Call it once at start-up: each call adds another locale handler, and nothing here removes
    /// one.
    /// </summary>
    public static void Register()
    {
        // Texts looked up later follow the chosen language.
        LocalizationSettings.SelectedLocaleChanged += locale =>
            Localization.SetDynamicTextLocalizationTable(LocalizationSettings.GetStringTable(locale)?.Entries);
        GameLayers.Register();
        RegisterTemplates();
        // Only the builder is stored here; the scene's objects are made when the scene manager
        // runs it. Scenes are found by these same name constants.
        SceneManager.Register(Startup, _ => StartupScene.Build());
        SceneManager.Register(Menu, _ => MenuScene.Build());
        SceneManager.Register(InvalidGameVersion, _ => InvalidGameVersionScene.Build());
        SceneManager.Register(Game, _ => GameScene.Build());
    }

    /// <summary>The bars the hero carries in a run.</summary>
    public static void HeroDisplay(GameObject hero, Character character) => CharacterUI.Attach(hero, character);

    /// <summary>The one place that registers templates: every feature folder's <c>&lt;Feature&gt;Templates.Register()</c>.</summary>
    public static void RegisterTemplates()
    {
        AudioTemplates.Register();
        // The bars are handed over as a callback, so the hero's template attaches them without
        // this method holding a hero.
        HeroTemplates.Register(HeroDisplay);
        MapTemplates.Register();
        EffectTemplates.Register();
        MonstersTemplates.Register();
        WeaponTemplates.Register();
        // The same arrangement for chests: the interface part is passed in and receives the chest,
        // height and order from the template code.
        PickupTemplates.Register((chest, height, order) => InteractiveObjectUI.Attach(chest, height, order));
        ContainerTemplates.Register();
        HudTemplates.Register();
        BossesTemplates.Register();
        PreviewTemplates.Register();
    }
}
