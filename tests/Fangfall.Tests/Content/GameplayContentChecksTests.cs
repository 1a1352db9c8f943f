/*
 * Runs GameplayContentChecks on the shipped definitions, first untouched, where it must find
 * nothing, then with one record spoilt per case. The cases edit records held in static GameMeta,
 * so the constructor resets the process and loads definitions and templates again before each one,
 * and Dispose resets once more afterwards.
 */
using Fangfall.Data;
using Fangfall.Platform.Host;
using Fangfall.Scenes;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Content;

[Collection("Static")]
public sealed class GameplayContentChecksTests : IDisposable
{
    public GameplayContentChecksTests()
    {
        GameBoot.ResetProcess();
        ShippedContent.LoadDefinitions();
        _ = new HeadlessHost();
        GameScenes.RegisterTemplates();
    }

    public void Dispose() => GameBoot.ResetProcess();

    [Fact]
    public void The_shipped_content_plays_as_written() => Assert.Empty(GameplayContentChecks.Problems());

    public enum Fault { ChargeAtSpeedZero, FluteWithoutDuration, TotemWithoutDuration, PanWithoutDuration }

    [Theory]
    [InlineData(Fault.ChargeAtSpeedZero, "attack 1 charges at speed 0")]
    [InlineData(Fault.FluteWithoutDuration, "weapon 10 bounces shots that have no duration")]
    [InlineData(Fault.TotemWithoutDuration, "weapon 110 bounces shots that have no duration")]
    [InlineData(Fault.PanWithoutDuration, null)]
    public void A_record_the_game_would_play_wrongly_is_named(Fault fault, string? problem)
    {
        switch (fault)
        {
            case Fault.ChargeAtSpeedZero: GameMeta.BossAttacks[1].Speed = 0; break;
            case Fault.FluteWithoutDuration: GameMeta.WeaponItems[10].Duration = 0; break;
            case Fault.TotemWithoutDuration: GameMeta.WeaponItems[110].Duration = 0; break;
            case Fault.PanWithoutDuration: GameMeta.WeaponItems[3].Duration = 0; break;
        }
        // Compares the whole list, so a case also fails if its change raises a second problem. The
        // pan's null expects an empty list: its shots do not bounce, so a duration of 0 is
        // allowed.
        Assert.Equal(problem == null ? [] : [problem], GameplayContentChecks.Problems());
    }
}
