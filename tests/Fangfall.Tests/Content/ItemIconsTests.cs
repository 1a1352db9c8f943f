using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Platform.Rendering;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Content;

[Collection("Static")]
public sealed class ItemIconsTests
{
    private static readonly Platform.Core.Color Badge = new(0.3f, 0.3f, 0.3f);

    // Every weapon, passive, pickup and buff of the shipped content, as the HUD, the pause screen and the cards
    // show them. Alike means the same outline and the same inner lines whatever the colours, as two crescents of
    // other hues: only a weapon and its evolution, and the tiers of one kind of pickup (the gems, the chests), may be.
    [Fact]
    public void No_two_shipped_icons_look_alike_but_a_weapon_and_its_evolution_or_the_tiers_of_a_pickup()
    {
        ShippedContent.LoadDefinitions();
        var family = new Dictionary<string, string>();
        foreach (var weapon in GameMeta.WeaponItems.List) family[weapon.IconName!] = "weapon " + weapon.ID;
        foreach (var evolution in GameMeta.WeaponEvolutions.List)
            family[GameMeta.Items[evolution.ResultingWeaponID].IconName!] = "weapon " + evolution.RequiredItems!.First(id => GameMeta.WeaponItems.List.Any(w => w.ID == id));
        foreach (var passive in GameMeta.PassiveItems.List) family[passive.IconName!] = "passive " + passive.ID;
        foreach (var pickup in GameMeta.PickupItems.List) family[pickup.IconName!] = "pickup " + pickup.Type;
        foreach (var buff in GameMeta.CharacterBuffs) family[buff.IconName!] = "buff " + buff.IconName;
        Assert.True(family.Count > 50, "the shipped items were not loaded");

        var plain = ItemIconArt.Badge(Badge);
        var looks = family.Keys.ToDictionary(name => name, name => Look.Of(ItemIconArt.Icon(name, Badge), plain));
        var problems = new List<string>();
        foreach (var (a, la) in looks)
        {
            // 600 of the 9216 pixels: enough to read across a slot of the HUD.
            if (la.Area < 600) problems.Add($"{a} shows little but its badge");
            foreach (var (b, lb) in looks)
            {
                if (string.CompareOrdinal(a, b) >= 0 || family[a] == family[b]) continue;
                var outline = Overlap(la.Shape, lb.Shape);
                var lines = Overlap(la.Lines, lb.Lines);
                if (outline > 0.9f && lines > 0.8f) problems.Add($"{a} looks like {b} (outline {outline:P0}, lines {lines:P0})");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // The player's gold reads as one coin: the header's, the HUD's, the rewards' and calendar's, the streak's.
    [Fact]
    public void Every_coin_for_the_player_s_gold_is_the_header_s_coin()
    {
        var header = Pixels(MenuArt.Get(MenuArt.Coin));
        Assert.All(new[] { HudArt.Get(HudArt.Coin), ShopArt.Get(ShopArt.Gold), RunScreensArt.Get(RunScreensArt.Gold) },
            coin => Assert.True(header.AsSpan().SequenceEqual(Pixels(coin)), coin.name + " is another coin"));
    }

    private static byte[] Pixels(Sprite sprite)
    {
        var rect = sprite.rect;
        var source = sprite.texture.Pixels!;
        var pixels = new byte[rect.width * rect.height * 4];
        for (var y = 0; y < rect.height; y++)
            Array.Copy(source, ((rect.y + y) * sprite.texture.width + rect.x) * 4, pixels, y * rect.width * 4, rect.width * 4);
        return pixels;
    }

    // The pixels that stand out from the bare badge, and the edges of the picture's brightness.
    private sealed record Look(bool[] Shape, bool[] Lines, int Area)
    {
        public static Look Of(CpuImage icon, CpuImage badge)
        {
            var n = icon.width * icon.height;
            var shape = new bool[n];
            var light = new float[n];
            for (var i = 0; i < n; i++)
            {
                var p = i * 4;
                shape[i] = Math.Abs(icon.pixels[p] - badge.pixels[p]) + Math.Abs(icon.pixels[p + 1] - badge.pixels[p + 1]) + Math.Abs(icon.pixels[p + 2] - badge.pixels[p + 2]) > 40;
                light[i] = (0.3f * icon.pixels[p] + 0.59f * icon.pixels[p + 1] + 0.11f * icon.pixels[p + 2]) / 255f;
            }
            var lines = new bool[n];
            for (var y = 0; y < icon.height - 1; y++)
            for (var x = 0; x < icon.width - 1; x++)
            {
                var i = y * icon.width + x;
                lines[i] = MathF.Abs(light[i + 1] - light[i]) + MathF.Abs(light[i + icon.width] - light[i]) > 0.06f;
            }
            return new Look(shape, lines, shape.Count(on => on));
        }
    }

    private static float Overlap(bool[] a, bool[] b)
    {
        int both = 0, either = 0;
        for (var i = 0; i < a.Length; i++)
        {
            if (a[i] && b[i]) both++;
            if (a[i] || b[i]) either++;
        }
        return either == 0 ? 1 : both / (float)either;
    }
}
