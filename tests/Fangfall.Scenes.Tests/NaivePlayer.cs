using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;
using Fangfall.Platform.Host;
using Fangfall.UI;

namespace Fangfall.Tests.Scenes;

/// <summary>
/// A new player who never aims: a finger held on the screen drags the joystick round a wide circle, the
/// first card of every level-up is taken, chests are opened, a paid revive is declined, and a streak
/// checkpoint is answered as the test says.
/// </summary>
internal sealed class NaivePlayer(HeadlessHost host)
{
    // The finger's resting point and how far it drags from it, in window pixels.
    private static readonly Vector2 Centre = new(540, 1300);
    private const float Reach = 300;
    // One turn of the circle takes this long, so the hero walks a circle some 25 units across.
    private const float TurnSeconds = 20;

    private bool held;
    private float angle;

    /// <summary>Continue at a streak checkpoint (true) or cash out (false).</summary>
    public Func<bool> ContinueStreak = () => true;

    /// <summary>Where to walk instead of the circle (a world direction; zero stands still), or none.</summary>
    public Func<Vector2?> Heading = () => null;

    /// <summary>Level-ups taken, chests opened, streak screens met.</summary>
    public int LevelUps, Chests, Streaks;

    public static T Screen<T>() where T : Component => SceneManager.activeScene.FindAll<T>(true).Single();

    public void Tap(Component target)
    {
        Lift();
        var centre = target.gameObject.GetComponent<RectTransform>()!.WorldBounds().center;
        host.Tap(new Vector2(centre.X, Graphics.Current.Height - centre.Y));
    }

    /// <summary>Lifts a held finger for a frame, so the next touch is a press of its own and not the drag going on.</summary>
    public void Lift()
    {
        if (!held) return;
        host.PointerUp();
        host.Step();
        held = false;
    }

    /// <summary>One frame of play in the state the run is in.</summary>
    public void Play(GameManager run)
    {
        switch (run.State)
        {
            case GameStates.LevelUp:
                ChooseFirstCard(run);
                return;
            case GameStates.TreasureChest:
                Chests++;
                Tap(Screen<TreasureChestScreen>().actionButton!);
                host.Steps(5);
                return;
            case GameStates.Streak:
                AnswerStreak();
                return;
            case GameStates.Resurrection:
                var offer = Screen<ResurrectionScreen>();
                if (!offer.IsAnimationInProgress) Tap(offer.closeButton!);
                host.Step();
                return;
            case GameStates.Started or GameStates.Active or GameStates.LevelUpAnimation:
                Walk();
                return;
            default:
                Lift();
                host.Step();
                return;
        }
    }

    private void Walk()
    {
        var heading = Heading();
        if (heading == Vector2.Zero)
        {
            Lift();
            host.Step();
            return;
        }
        if (!held)
        {
            // The finger lands, then drags: the joystick's centre is where it landed.
            host.PointerDown(Centre);
            host.Step();
            held = true;
        }
        angle += MathF.Tau * HeadlessHost.DefaultFrameDelta / TurnSeconds;
        var direction = heading is { } h ? Vector2.Normalize(h) : new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // The window's y grows downwards, the world's upwards.
        host.PointerMove(Centre + new Vector2(direction.X, -direction.Y) * Reach);
        host.Step();
    }

    private void ChooseFirstCard(GameManager run)
    {
        var screen = Screen<LevelUpScreen>();
        if (!host.RunUntil(() => screen.PerkItems.Count > 0 && screen.PerkItems[0].IsInteractable, 5)) return;
        var card = screen.PerkItems[0];
        Tap(card);
        Tap(screen.selectPerkButton!);
        host.RunUntil(() => run.State != GameStates.LevelUp || !screen.PerkItems[0].IsInteractable || screen.PerkItems[0] != card, 3);
        LevelUps++;
    }

    private void AnswerStreak()
    {
        var screen = Screen<StreaksScreen>();
        if (!host.RunUntil(() => !screen.IsAnimationInProgress, 5)) return;
        Streaks++;
        Tap(ContinueStreak() ? screen.continueButton! : screen.surrenderButton!);
        host.Steps(5);
    }
}
