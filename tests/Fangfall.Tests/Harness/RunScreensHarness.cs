using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Localization;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;
using Fangfall.Services;
using Fangfall.UI;

namespace Fangfall.Tests.Harness;

/// <summary>
/// A run of the "Game" scene over the small definitions in a headless window of the reference size, with
/// the English texts, a finger to tap what the player sees, and the run's screens found by type.
/// </summary>
internal sealed class RunScreensHarness : IDisposable
{
    public readonly NullGraphics Surface = new(1080, 1920);
    public readonly RunHarness Run;
    private readonly IGraphics previous = Graphics.Current;

    public RunScreensHarness(Action? editDefinitions = null, string locale = "en")
    {
        Graphics.Current = Surface;
        Run = new RunHarness(editDefinitions: editDefinitions);
        LocalizationSettings.Initialize(Path.Combine(GamePaths.Content, "localization"));
        LocalizationSettings.SelectedLocale = LocalizationSettings.GetLocale(locale);
        Localization.SetDynamicTextLocalizationTable(LocalizationSettings.GetStringTable()?.Entries);
        Run.Start();
        new GameObject(nameof(ScreenOrientationManager)).AddComponent<ScreenOrientationManager>();
        Run.BeginBattle();
        Run.Host.Step();
    }

    public T Screen<T>() where T : Component => SceneManager.activeScene.FindAll<T>().Single();

    /// <summary>Enters LevelUp with the given cards, as the run does after rolling them.</summary>
    public LevelUpScreen LevelUpWith(params PerkData[] perks)
    {
        CharacterState.LevelUpPerks.Clear();
        CharacterState.LevelUpPerks.AddRange(perks);
        Run.Manager.SetState(GameStates.LevelUp);
        var screen = Screen<LevelUpScreen>();
        Run.Host.RunUntil(() => screen.PerkItems.Count > 0 && screen.PerkItems[0].IsInteractable, 10);
        return screen;
    }

    /// <summary>Kills the hero with gems for a revive; the run offers it once the death's zoom is over.</summary>
    public ResurrectionScreen DieWithReviveOffer(float gems = 100)
    {
        PlayerAccountData.SetGems(gems, false);
        Run.Hero.TakeDamage(100000);
        Assert.True(Run.Host.RunUntil(() => Run.Manager.State == GameStates.Resurrection, 10), "no revive offered: " + Run.Manager.State + " dying " + Run.Hero.IsDying);
        return Screen<ResurrectionScreen>();
    }

    /// <summary>The primary network with videos that stay open until the test finishes them.</summary>
    public HeldAdPresenter EnableAds() => HeldAdPresenter.Enable(Run.Host);

    /// <summary>One press of the back key, then past its repeat period so the next press counts.</summary>
    public void PressBack()
    {
        Run.Host.SetBackKey(true);
        Run.Host.Step();
        Run.Host.SetBackKey(false);
        Run.Host.AdvanceRealTime(ScreenOrientationManager.BackButtonRepeatPeriod);
    }

    /// <summary>A tap where the player sees the target.</summary>
    public void Tap(Component target)
    {
        var centre = target.gameObject.GetComponent<RectTransform>()!.WorldBounds().center;
        Run.Host.Tap(new Vector2(centre.X, Surface.Height - centre.Y));
    }

    public void Dispose()
    {
        // Shown screens are switched off, so none stays subscribed to the static back-key event.
        foreach (var screen in SceneManager.activeScene.FindAll<BaseScreen>()) screen.gameObject.SetActive(false);
        Run.Dispose();
        Graphics.Current = previous;
    }
}
