using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Localization;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;
using Fangfall.Tests.Gameplay.Run;
using Fangfall.UI;

namespace Fangfall.Tests.UI.Run;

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

    /// <summary>A tap where the player sees the target.</summary>
    public void Tap(Component target)
    {
        var centre = target.gameObject.GetComponent<RectTransform>()!.WorldBounds().center;
        Run.Host.Tap(new Vector2(centre.X, Surface.Height - centre.Y));
    }

    public void Dispose()
    {
        Run.Dispose();
        Graphics.Current = previous;
    }
}
