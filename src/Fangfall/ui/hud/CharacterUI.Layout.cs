using System.Numerics;
using Fangfall.Art;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Pickups;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.UI;

// Over the hero's head: a dark back, the health bar with its delta bar, the thin experience bar under it and
// the level number at the left end; the text roots sit around the head.
public sealed partial class CharacterUI
{
    private const float Height = 2.05f;
    private const float Left = -0.5f;
    private const int Order = 40;

    private static readonly Color Back = new(0.08f, 0.05f, 0.1f);

    /// <summary>Builds the display under the hero's object; the hero's template calls it before anything wakes.</summary>
    public static CharacterUI Attach(GameObject hero, Character character)
    {
        var root = Child(hero.transform, "CharacterUI", new Vector3(0, Height, 0));
        Bar(root.transform, "Back", new Vector3(Left - 0.03f, -0.03f, 0), new Vector2(106, 1.75f), Back, Order);
        var health = Bar(root.transform, "Health", new Vector3(Left, 0, 0), new Vector2(100, 1), UIPalette.Health, Order + 2);
        var delta = Bar(root.transform, "Delta", new Vector3(Left, 0, 0), new Vector2(0, 1), Color.white, Order + 1);
        var xp = Bar(root.transform, "Experience", new Vector3(Left, -0.11f, 0), new Vector2(100, 0.5f), UIPalette.Experience, Order + 2);

        var levelObject = Child(root.transform, "Level", new Vector3(Left - 0.2f, -0.04f, 0));
        levelObject.transform.localScale = new Vector3(0.7f, 0.7f, 1);
        var level = levelObject.AddComponent<PickupTimerText>();
        var digits = new SpriteRenderer[3];
        for (var i = 0; i < digits.Length; i++)
        {
            digits[i] = Child(levelObject.transform, "Digit" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector3.Zero).AddComponent<SpriteRenderer>();
            digits[i].sortingOrder = Order + 3;
        }
        level.digits = digits;

        var ui = root.AddComponent<CharacterUI>();
        ui.character = character;
        ui.healthBar = health;
        ui.healthBarDeltaTemplate = delta;
        ui.experienceBar = xp;
        ui.levelText = level;
        ui.damageTextRoot = Child(root.transform, "DamageText", new Vector3(0.45f, 0.35f, 0)).transform;
        ui.healthRecoveryTextRoot = Child(root.transform, "HealText", new Vector3(-0.45f, 0.35f, 0)).transform;
        ui.resurrectionTextRoot = Child(root.transform, "ResurrectionText", new Vector3(0, 0.6f, 0)).transform;
        return ui;
    }

    private static SpriteRenderer Bar(Transform parent, string name, Vector3 position, Vector2 scale, Color color, int order)
    {
        var renderer = Child(parent, name, position).AddComponent<SpriteRenderer>();
        renderer.sprite = HudArt.Bar;
        // Plain: the colour's alpha is opacity here, not the hero's hit flash.
        renderer.material = SpriteMaterial.Plain;
        renderer.color = color;
        renderer.sortingOrder = order;
        renderer.transform.localScale = new Vector3(scale, 1);
        return renderer;
    }

    private static GameObject Child(Transform parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        return go;
    }
}
