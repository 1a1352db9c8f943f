/*
 * Covers the static sprite lookup that SpriteManager fills when it wakes, and the one-shot frame
 * effect. The lookup test wakes two managers in a fixed order, because the first sprite stored
 * under a name wins, and resets the static lookup before and near the end. The effect test steps a
 * host and records the sprite shown after each step.
 */
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Rendering;

namespace Fangfall.Tests.Gameplay.Animation;

[Collection("Static")]
public sealed class SpriteToolsTests
{
    private static SpriteAtlas Atlas(string name, params string[] spriteNames)
    {
        var atlas = new SpriteAtlas(name);
        // Borrows texture, rect and pivot from generated frames and replaces only the names,
        // matched by index.
        foreach (var sprite in SpritesAnimatorTests.Frames("", spriteNames.Length).Select((s, i) => new Sprite(spriteNames[i], s.texture, s.rect, s.pivot)))
            atlas.Add(sprite);
        return atlas;
    }

    [Fact]
    public void The_sprite_lookup_strips_clone_and_keeps_the_first_sprite_of_a_name_across_managers()
    {
        _ = new HeadlessHost();
        SpriteManager.Reset();
        var first = Atlas("A", "Icons/Gem(Clone)", "Icons/Gold");
        var second = Atlas("B", "Icons/Gem", "Icons/Heart");
        Wake(first);
        Wake(second);

        // Both atlases offer this name: A's sprite becomes Icons/Gem once its suffix is stripped,
        // and A woke first.
        Assert.Same(first.GetSprite("Icons/Gem(Clone)"), SpriteManager.GetSprite("Icons/Gem"));
        Assert.Same(first.GetSprite("Icons/Gold"), SpriteManager.GetSprite("Icons/Gold"));
        Assert.Same(second.GetSprite("Icons/Heart"), SpriteManager.GetSprite("Icons/Heart"));
        // The suffix is stripped when a sprite is stored, not from the name asked for, so the raw
        // name finds nothing.
        Assert.Null(SpriteManager.GetSprite("Icons/Gem(Clone)"));
        Assert.Null(SpriteManager.GetSprite("Icons/None"));
        // The character screens' icons find the same named sprites.
        Assert.Same(first.GetSprite("Icons/Gold"), CharacterArt.Icon(new CharacterData { Icon = "Icons/Gold" }));
        SpriteManager.Reset();
        Assert.Null(CharacterArt.Icon(new CharacterData { Icon = "Icons/Gold" }));
    }

    // The atlases are set before the manager wakes, as on a scene object built from a template.
    private static void Wake(SpriteAtlas atlas)
    {
        // The atlas name keeps the two template paths apart.
        var path = "Test/Sprites" + atlas.name;
        Templates.Register(path, () =>
        {
            var go = new GameObject(path);
            go.AddComponent<SpriteManager>().atlases = [atlas];
            return go;
        });
        Templates.Load(path)!.Instantiate();
    }

    [Fact]
    public void A_one_shot_effect_shows_its_frames_once_and_stays_on_the_last()
    {
        var host = new HeadlessHost();
        var go = new GameObject("Effect");
        var vfx = go.AddComponent<SpritesVfxAnimator>();
        vfx.spriteRenderer = go.AddComponent<SpriteRenderer>();
        vfx.SpriteFrame = SpritesAnimatorTests.Frames("f", 3);
        var shown = new List<string?>();
        // Eight steps run five past the three frames, enough to show a loop if there were one.
        for (var i = 0; i < 8; i++)
        {
            host.Step(0.04f);
            shown.Add(vfx.spriteRenderer.sprite?.name);
        }

        Assert.Equal(["f0", "f1", "f2", "f2", "f2", "f2", "f2", "f2"], shown);
        Assert.True(vfx.isLockLoop);
    }
}
