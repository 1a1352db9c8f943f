/*
 * Runs the Game scene with pickups built in code, so tests can spawn them near the hero and follow
 * their flight, collection and messages. The constructor builds the run, registers a factory per
 * template path, then starts the scene and the battle; the helpers afterwards make pickup data
 * whose PrefabName selects one of those templates. Names shown by pickups end up in a static list
 * on RecordedMessage.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Pickups;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Physics;
using Fangfall.Platform.Rendering;

namespace Fangfall.Tests.Harness;

/// <summary>The context message the pickups show their names with; it records every text.</summary>
public sealed class RecordedMessage : PoolItem, IContextMessage
{
    /// <summary>
    /// Static because the instances come from a template and the test holds no reference to them.
    /// It outlives a run, so PickupRun empties it at the start.
    /// </summary>
    public static readonly List<string> Texts = [];

    public void Init(string text) => Texts.Add(text);
}

/// <summary>
/// A run of the "Game" scene with its pickup registry, Active with battle time running: small pickup
/// templates (a gem sorted at 3, a chest with a trigger, a streak banner sorted at 5 with its countdown),
/// the recorded context message, Magnet 100 and the fixture's flight settings.
/// </summary>
internal sealed class PickupRun : IDisposable
{
    public const string GemPath = "Test/Gem";
    public const string NamedGemPath = "Test/NamedGem";
    public const string ChestPath = "Test/Chest";
    public const string StreakPath = "Test/Streak";

    public readonly RunHarness Run;

    /// <summary>
    /// Definition edits are handed to RunHarness, which applies them after loading the fixture and
    /// before the scene starts.
    /// </summary>
    public PickupRun(Action? editDefinitions = null)
    {
        Run = new RunHarness(editDefinitions: editDefinitions);
        RecordedMessage.Texts.Clear();
        // Templates go in after RunHarness has reset the process and before Start loads the scene.
        Templates.Register(GemPath, () => Pickup<PickupItem>("Gem", 3, false).gameObject);
        Templates.Register(NamedGemPath, () => Pickup<PickupItem>("NamedGem", 3, true).gameObject);
        Templates.Register(ChestPath, () => Pickup<InteractablePickupItem>("Chest", 3, false).gameObject);
        Templates.Register(StreakPath, () =>
        {
            var streak = Pickup<StreakPickupItem>("Streak", 5, false);
            streak.stateChangeAnimationDuration = 0.5f;
            var timer = new GameObject("Timer");
            timer.transform.SetParent(streak.transform, false);
            var text = timer.AddComponent<PickupTimerText>();
            // The countdown gets two digit renderers, both children of the timer, which itself
            // hangs under the streak and moves with it.
            text.digits = [Digit(timer.transform), Digit(timer.transform)];
            streak.timerText = text;
            return streak.gameObject;
        });
        // Registered under the path the pickups use for their message, so the recorder takes the
        // place of the real one.
        Templates.Register(PickupItem.ContextMessagePath, () =>
        {
            var go = new GameObject("ContextMessage");
            go.AddComponent<RecordedMessage>();
            return go;
        });
        Run.Start();
        Run.BeginBattle();
        // Set once battle has begun, so it is in force before the test spawns its first pickup.
        CharacterState.Stats.Magnet = 100;
    }

    /// <summary>A fixture definition's template path served by the plain gem.</summary>
    public void RegisterGem(string path) => Templates.Register(path, () => Pickup<PickupItem>("Gem", 3, false).gameObject);

    public PickupItemsManager Registry => PickupItemsManager.Instance!;

    public Character Hero => Run.Hero;

    public HeadlessHost Host => Run.Host;

    public GameManager Manager => Run.Manager;

    /// <summary>
    /// Needs loaded definitions that include the pickup animation settings; it is looked up on each
    /// access, so it follows the registered definitions.
    /// </summary>
    public static PickupsAnimationSettings Flight => GameMeta.GameSettings!.PickupsAnimation!;

    /// <summary>
    /// The type is XP whatever the path, so passing NamedGemPath changes the look and the message,
    /// not the kind of pickup.
    /// </summary>
    public static PickupItemData Gem(float value = 1, int id = 0, string path = GemPath) =>
        new() { ID = id, PrefabName = path, Type = PickUpItemTypes.XP, Value = value };

    public static PickupItemData Of(PickUpItemTypes type, string path, float value = 0, float period = 0, int id = 0) =>
        new() { ID = id, PrefabName = path, Type = type, Value = value, InteractionPeriodSeconds = period };

    /// <summary>A point at an offset from the hero's position.</summary>
    public Vector3 NearHero(float x, float y = 0) => Hero.transform.position + new Vector3(x, y, 0);

    /// <summary>
    /// The path in the data must have a registered template, and callers get the result as
    /// non-null.
    /// </summary>
    public PickupItem Spawn(PickupItemData data, Vector3 at) => Registry.SpawnPickupItem(at, data)!;

    /// <summary>
    /// Copies the registry by index into a new list, so a test can keep it while pickups are
    /// collected and the registry changes.
    /// </summary>
    public List<PickupItem> Registered() => Enumerable.Range(0, Registry.Count).Select(Registry.GetPickupItem).ToList();

    public void Dispose() => Run.Dispose();

    /// <summary>
    /// Builds the parts a template needs: a root on the pickup layer, a child sprite with the given
    /// sorting order, and the item wired to that renderer.
    /// </summary>
    private static T Pickup<T>(string name, int order, bool named) where T : PickupItem, new()
    {
        var go = new GameObject(name) { layer = GameLayers.Pickup };
        var sprite = new GameObject("Sprite");
        sprite.transform.SetParent(go.transform, false);
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.sortingOrder = order;
        var item = go.AddComponent<T>();
        item.spriteRenderer = renderer;
        // Keeps the scale animation out, so it doesn't disturb what a test measures.
        item.allowScaleAnimation = false;
        // The message anchor sits half a unit above the root; without it contextMessagePlaceholder
        // is left unset.
        if (named)
        {
            var placeholder = new GameObject("Name");
            placeholder.transform.SetParent(go.transform, false);
            placeholder.transform.localPosition = new Vector3(0, 0.5f, 0);
            item.contextMessagePlaceholder = placeholder.transform;
        }
        // Decided by the item's runtime type, so types derived from InteractablePickupItem get the
        // 0.4 trigger too, while plain gems have no collider.
        if (item is InteractablePickupItem)
        {
            var trigger = go.AddComponent<CircleCollider2D>();
            trigger.isTrigger = true;
            trigger.radius = 0.4f;
        }
        return item;
    }

    private static SpriteRenderer Digit(Transform parent)
    {
        var go = new GameObject("Digit");
        go.transform.SetParent(parent, false);
        return go.AddComponent<SpriteRenderer>();
    }
}
