/*
 * Runs the real startup chain and the menu scene to check that the characters tab is wired into
 * the menu and that a hero chosen there reaches the account. The tab's handlers are called
 * directly, so touch input plays no part.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Scenes;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Characters;

[Collection("Static")]
public sealed class CharactersMenuTabTests
{
    [Fact]
    public void The_menu_shows_the_characters_tab_and_the_hero_chosen_there_becomes_the_account_selection()
    {
        using var h = new StartupHarness();
        h.Start();
        Assert.Equal(GameScenes.Game, h.RunChain());
        // The startup chain ends in the game scene, so the menu has to be loaded explicitly and
        // given a frame.
        SceneManager.LoadScene(GameScenes.Menu);
        h.Host.Step();
        Time.timeScale = 1;
        var menu = MenuScreen.Instance!;
        var second = GameMeta.Characters.List[1].ID;
        // Added before the tab opens, so the tab lists it on opening; as the newest entry it has
        // index Count - 1.
        PlayerAccountData.AddCharacter(second, 0, 1, false, false);

        menu.State = MenuStates.Characters;
        h.Host.Step();
        var tab = menu.characterSelectionScreen!.GetComponent<CharacterSelectionScreen>()!;
        Assert.True(tab.gameObject.activeInHierarchy);
        Assert.Equal(CharacterSelectionScreen.Modes.Characters, tab.Mode);
        var tile = tab.GetCharactersListItemByCharacterIndex(PlayerAccountData.Characters.Count - 1)!;
        Assert.Equal(second, tile.CharacterData!.ID);

        tab.OnSelectedCharacterItem(tile);
        tab.infoCharacterActionButton!.onClick.Invoke();

        Assert.Equal(PlayerAccountData.Characters.Count - 1, PlayerAccountData.SelectedCharacterIndex);
        Assert.Equal(second, tab.CharacterItems[0].CharacterData!.ID);

        menu.State = MenuStates.Stages;
        Assert.False(tab.gameObject.activeSelf);
        // Leaving the tab also resets its mode to None.
        Assert.Equal(CharacterSelectionScreen.Modes.None, tab.Mode);
    }
}
