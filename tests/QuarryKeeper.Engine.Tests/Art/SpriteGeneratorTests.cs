/*
 * Checks the sprite set that SpriteGenerator draws in code: its names, its packing into atlases,
 * its sizes, borders and pivots, and its pixels. Most tests read one set that xUnit builds once
 * through the class fixture and passes to the constructor, so a test must not write to it. The
 * tests that compare runs generate sets of their own with other options. Pixel tests take a
 * sprite's bytes from PngWriter.Crop, four per pixel with alpha last, and the shape tests turn
 * them into masks that Overlap compares.
 */
using System.Numerics;

namespace QuarryKeeper.Engine.Tests.Art;

/// <summary>One generation shared by the read-only checks; it takes a fraction of a second.</summary>
public sealed class GeneratedSprites
{
    /// <summary>
    /// xUnit creates this object once for the test class, while the class itself is created anew
    /// for each test case.
    /// </summary>
    public readonly SpriteSet set = SpriteGenerator.GenerateAll();
}

public class SpriteGeneratorTests : IClassFixture<GeneratedSprites>
{
    private readonly SpriteSet _set;

    public SpriteGeneratorTests(GeneratedSprites generated) => _set = generated.set;

    /// <summary>The names content refers to. Changing one breaks content, so they are spelled out here.</summary>
    public static readonly string[] ContractNames =
    {
        "tiles/dirt_0", "tiles/dirt_1", "tiles/dirt_2", "tiles/dirt_3", "tiles/dirt_top", "tiles/stone_0", "tiles/stone_1",
        "tiles/dark", "tiles/crack_0", "tiles/crack_1", "tiles/crack_2",
        "ores/copper", "ores/iron", "ores/gold", "ores/ruby", "ores/emerald", "ores/sapphire", "ores/amethyst", "ores/coal",
        "items/ore_copper", "items/ore_iron", "items/ore_gold", "items/ore_ruby", "items/ore_emerald", "items/ore_sapphire",
        "items/ore_amethyst", "items/ore_coal",
        "bg/sky", "bg/cave_wall", "bg/ground_strip",
        "base/base", "base/flag",
        "turrets/captain_base", "turrets/captain_head", "turrets/mount_point",
        "turrets/gun_base", "turrets/gun_head", "turrets/mortar_base", "turrets/mortar_head",
        "monsters/slime/walk_0", "monsters/slime/walk_1", "monsters/slime/walk_2", "monsters/slime/walk_3",
        "monsters/slime/attack_0", "monsters/slime/attack_1", "monsters/slime/attack_2", "monsters/slime/attack_3",
        "monsters/slime/death_0", "monsters/slime/death_1", "monsters/slime/death_2", "monsters/slime/death_3",
        "monsters/slime/idle_0", "monsters/slime/idle_1",
        "monsters/bat/fly_0", "monsters/bat/fly_1", "monsters/bat/fly_2", "monsters/bat/fly_3",
        "monsters/bat/attack_0", "monsters/bat/attack_1", "monsters/bat/attack_2", "monsters/bat/attack_3",
        "monsters/bat/death_0", "monsters/bat/death_1", "monsters/bat/death_2", "monsters/bat/death_3",
        "gadgets/wall", "gadgets/mine", "gadgets/card_frame",
        "bullets/main", "bullets/small", "bullets/shell",
        "icons/coin", "icons/gem", "icons/xp", "icons/token", "icons/energy", "icons/heart", "icons/star", "icons/star_empty",
        "icons/lock", "icons/chest", "icons/settings", "icons/pause", "icons/play", "icons/speed", "icons/close", "icons/back",
        "icons/music", "icons/sound",
        "pickups/coin", "pickups/gem", "pickups/energy",
        "fx/dot", "fx/spark", "fx/smoke", "fx/debris_dirt", "fx/debris_stone", "fx/star",
        "ui/panel", "ui/panel_dark", "ui/button", "ui/button_pressed", "ui/button_disabled", "ui/button_green", "ui/button_red",
        "ui/bar_bg", "ui/bar_fill", "ui/toggle_off", "ui/toggle_on", "ui/slider_track", "ui/slider_handle", "ui/white",
        "ui/shadow", "ui/banner", "ui/circle", "ui/healthbar_bg", "ui/healthbar_fill",
    };

    /// <summary>
    /// Each name here is also in ContractNames. A frame that is meant to stretch has to be added to
    /// both lists, or its borders go unchecked.
    /// </summary>
    public static readonly string[] SlicedNames =
    {
        "ui/panel", "ui/panel_dark", "ui/button", "ui/button_pressed", "ui/button_disabled", "ui/button_green", "ui/button_red",
        "ui/bar_bg", "ui/bar_fill", "ui/slider_track", "ui/shadow", "ui/banner", "ui/healthbar_bg", "ui/healthbar_fill",
        "gadgets/card_frame",
    };

    /// <summary>
    /// Gives the theory one case per name, so a failure names the frame at fault.
    /// </summary>
    public static TheoryData<string> Sliced => new(SlicedNames);

    [Fact]
    public void Every_name_that_content_uses_is_generated()
    {
        // Collects the missing names before asserting, so one run reports them together instead of
        // stopping at the first.
        var missing = ContractNames.Where(n => !_set.TryGet(n, out _)).ToList();
        Assert.Empty(missing);
        // This compares with the generator's own name list, not with ContractNames. The generator
        // may therefore draw sprites that the contract doesn't mention, but it can't list a name
        // and fail to deliver a sprite for it.
        Assert.Equal(SpriteGenerator.names.Count, _set.sprites.Count);
    }

    [Fact]
    public void Names_are_lowercase_paths()
    {
        // The pattern needs at least one slash: "icons/coin" passes, while "coin" and "icons/Coin"
        // fail.
        foreach (var name in _set.sprites.Keys)
            Assert.Matches("^[a-z0-9_]+(/[a-z0-9_]+)+$", name);
    }

    [Fact]
    public void Two_generations_give_the_same_bytes_whether_drawn_in_parallel_or_not()
    {
        // Drawing in parallel may finish sprites in any order. Equal bytes show that neither the
        // random details nor the packing depend on that order.
        var a = SpriteGenerator.GenerateAll(new SpriteGeneratorOptions { parallel = true });
        var b = SpriteGenerator.GenerateAll(new SpriteGeneratorOptions { parallel = false });
        Assert.Equal(a.atlases.Count, b.atlases.Count);
        for (int i = 0; i < a.atlases.Count; i++)
        {
            Assert.Equal(a.atlases[i].width, b.atlases[i].width);
            Assert.Equal(a.atlases[i].height, b.atlases[i].height);
            // Compares as spans and reports only the atlas index, since a dump of differing pixel
            // arrays would be unreadable.
            Assert.True(a.atlases[i].rgba.AsSpan().SequenceEqual(b.atlases[i].rgba), $"atlas {i} differs");
        }
        foreach (var (name, s) in a.sprites)
        {
            var t = b.Get(name);
            Assert.Equal(s.rect, t.rect);
            // The two sets own different atlas objects, so the position in the list is compared
            // rather than the reference.
            Assert.Equal(a.atlases.IndexOf(s.atlas), b.atlases.IndexOf(t.atlas));
        }
    }

    [Fact]
    public void Another_seed_changes_the_random_details_but_not_the_layout_of_names()
    {
        var other = SpriteGenerator.GenerateAll(new SpriteGeneratorOptions { seed = 12345 });
        // Both sides are sorted because the order in which a dictionary yields its keys is not
        // under test.
        Assert.Equal(_set.sprites.Keys.OrderBy(k => k), other.sprites.Keys.OrderBy(k => k));
        // One dirt tile stands for the random details here; sprites without randomness may well be
        // equal under both seeds.
        Assert.False(PngWriter.Crop(_set.Get("tiles/dirt_0")).AsSpan().SequenceEqual(PngWriter.Crop(other.Get("tiles/dirt_0"))));
    }

    [Fact]
    public void Everything_fits_in_at_most_three_atlases_of_at_most_2048_pixels()
    {
        Assert.InRange(_set.atlases.Count, 1, 3);
        foreach (var a in _set.atlases)
        {
            Assert.InRange(a.width, 1, 2048);
            Assert.InRange(a.height, 1, 2048);
        }
    }

    [Fact]
    public void Every_sprite_lies_inside_its_atlas_with_its_gutter_and_no_two_overlap()
    {
        // The padding is the gutter kept around a sprite's rectangle. With a padding of 2, a
        // sprite at x 1 would fail, because its gutter would start at -1.
        int pad = SpriteGenerator.Padding;
        foreach (var group in _set.sprites.Values.GroupBy(s => s.atlas))
        {
            var atlas = group.Key;
            var sprites = group.ToList();
            foreach (var s in sprites)
            {
                var r = s.rect;
                Assert.True(r.x - pad >= 0 && r.y - pad >= 0 && r.x + r.width + pad <= atlas.width && r.y + r.height + pad <= atlas.height,
                    $"{s.name} at {r} leaves its atlas");
            }
            // Padded rectangles must not overlap either, or gutters would bleed into neighbours.
            var sorted = sprites.OrderBy(s => s.rect.x).ToList();
            // The list is sorted by x, so the inner loop can stop at the first sprite whose gutter
            // starts at or past the right end of this one's; later ones start no further left.
            // With a padding of 2, a sprite at x 10 and 20 wide reaches 32, and a neighbour at x
            // 34 starts at 32 and ends the loop.
            for (int i = 0; i < sorted.Count; i++)
                for (int j = i + 1; j < sorted.Count && sorted[j].rect.x - pad < sorted[i].rect.x + sorted[i].rect.width + pad; j++)
                {
                    var a = sorted[i].rect;
                    var b = sorted[j].rect;
                    // The comparisons are strict, so gutters may touch but not share a pixel.
                    bool overlap = a.x - pad < b.x + b.width + pad && b.x - pad < a.x + a.width + pad
                        && a.y - pad < b.y + b.height + pad && b.y - pad < a.y + a.height + pad;
                    Assert.False(overlap, $"{sorted[i].name} and {sorted[j].name} overlap");
                }
        }
    }

    [Theory]
    [MemberData(nameof(Sliced))]
    public void A_nine_slice_frame_has_borders_that_leave_a_middle_to_stretch(string name)
    {
        var s = _set.Get(name);
        var b = s.border;
        // X and Z are the borders across the width, Y and W those across the height. A zero on any
        // side fails, as that edge would stretch with the middle.
        Assert.True(b.X > 0 && b.Y > 0 && b.Z > 0 && b.W > 0, $"{name} has border {b}");
        // Borders of 8 and 8 in a frame 16 wide fail, because 16 is not less than 16 and no column
        // is left to stretch.
        Assert.True(b.X + b.Z < s.rect.width && b.Y + b.W < s.rect.height, $"{name}: border {b} leaves no middle in {s.rect}");
    }

    [Theory]
    [InlineData("tiles/dirt_0", 0.5f, 0.5f)]
    [InlineData("ores/gold", 0.5f, 0.5f)]
    [InlineData("gadgets/wall", 1f, 1f)]
    [InlineData("base/base", 2f, 3f)]
    public void World_sprites_have_their_size_in_world_units(string name, float width, float height)
    {
        var s = _set.Get(name);
        // Size and density are checked together because both decide how sharp a sprite looks: half
        // a unit at 128 pixels per unit is 64 pixels.
        Assert.Equal(new Vector2(width, height), s.size);
        Assert.Equal(128f, s.pixelsPerUnit);
    }

    [Theory]
    [InlineData("tiles/dirt_0")]
    [InlineData("tiles/stone_1")]
    [InlineData("tiles/dark")]
    [InlineData("ores/coal")]
    public void Mine_tiles_are_opaque_edge_to_edge_so_the_grid_has_no_holes(string name)
    {
        var px = PngWriter.Crop(_set.Get(name));
        // Starts at byte 3 and steps by 4, which visits the alpha of each pixel and skips the
        // colours.
        for (int i = 3; i < px.Length; i += 4) Assert.Equal(255, px[i]);
    }

    /// <summary>
    /// Keeps the alpha bytes, those whose index leaves 3 when divided by 4, and calls a sprite
    /// empty when none is above zero. A single faint pixel is enough to pass.
    /// </summary>
    [Fact]
    public void No_sprite_is_drawn_empty()
    {
        // An empty frame shows as an invisible monster or a blank icon, and nothing else would tell.
        var empty = _set.sprites.Values.Where(s => !PngWriter.Crop(s).Where((_, i) => i % 4 == 3).Any(a => a > 0))
            .Select(s => s.name).OrderBy(n => n, StringComparer.Ordinal).ToList();
        Assert.Empty(empty);
    }

    [Theory]
    [InlineData("monsters/slime/walk_0")]
    [InlineData("monsters/slime/idle_0")]
    [InlineData("monsters/slime/walk_3")]
    public void A_walker_stands_on_its_pivot(string name)
    {
        var s = _set.Get(name);
        var px = PngWriter.Crop(s);
        // Stays at -1 until a row with a mostly opaque pixel is found, which is also what ends the
        // outer loop below.
        int lowest = -1;
        // Scans upwards from the bottom row, so the first hit is the lowest row of the body. Alpha
        // of 128 or less is ignored, which keeps soft edges from counting as feet.
        for (int y = s.rect.height - 1; y >= 0 && lowest < 0; y--)
            for (int x = 0; x < s.rect.width; x++)
                if (px[(y * s.rect.width + x) * 4 + 3] > 128) { lowest = y; break; }
        // The pivot is measured from the bottom as a fraction, but rows count from the top, hence
        // the flip: a pivot Y of 0.25 in a sprite 64 high lies at row 48.
        float pivotRow = (1 - s.pivot.Y) * s.rect.height;
        // Adding 1 gives the lower edge of the lowest row. The feet may end 1.5 pixels above the
        // pivot or reach 5.5 below it.
        Assert.InRange(lowest + 1 - pivotRow, -1.5f, 5.5f);
    }

    [Theory]
    [InlineData("monsters/slime/walk", 4)]
    [InlineData("monsters/slime/attack", 4)]
    [InlineData("monsters/slime/death", 4)]
    [InlineData("monsters/slime/idle", 2)]
    [InlineData("monsters/bat/fly", 4)]
    [InlineData("monsters/bat/attack", 4)]
    [InlineData("monsters/bat/death", 4)]
    public void Each_frame_of_an_animation_changes_the_silhouette(string clip, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            var a = AlphaMask(_set.Get($"{clip}_{i}"));
            // The remainder pairs the last frame with the first, so the point where a clip repeats
            // is checked too.
            var b = AlphaMask(_set.Get($"{clip}_{(i + 1) % frames}"));
            Assert.True(Overlap(a, b) < 0.97, $"{clip}_{i} and its next frame look the same");
        }
    }

    [Fact]
    public void Each_ore_is_told_apart_by_the_shape_of_its_ore_not_only_its_colour()
    {
        var stone = PngWriter.Crop(_set.Get("tiles/stone_0"));
        // Subtracting the plain stone leaves the vein alone. Without that, the opaque tiles would
        // have identical alpha masks and could not be told apart.
        var veins = SpriteGenerator.oreNames.ToDictionary(n => n, n => DiffMask(PngWriter.Crop(_set.Get("ores/" + n)), stone));
        var icons = SpriteGenerator.oreNames.ToDictionary(n => n, n => AlphaMask(_set.Get("items/ore_" + n)));
        Assert.True(veins.Count >= 6);
        foreach (var a in veins.Keys)
            foreach (var b in veins.Keys)
            {
                // Takes each pair once and skips a name paired with itself, which would overlap
                // fully and fail. Eight ores give 28 pairs.
                if (string.CompareOrdinal(a, b) >= 0) continue;
                Assert.True(Overlap(veins[a], veins[b]) < 0.78, $"ores/{a} and ores/{b} have the same vein shape");
                Assert.True(Overlap(icons[a], icons[b]) < 0.82, $"items/ore_{a} and items/ore_{b} have the same outline");
            }
    }

    [Fact]
    public void The_white_square_is_pure_white_everywhere_so_tints_come_out_exact()
    {
        var px = PngWriter.Crop(_set.Get("ui/white"));
        // Includes alpha: a tint multiplies the texture, so any byte under 255 would darken or
        // thin the result.
        Assert.All(px, b => Assert.Equal(255, b));
    }

    /// <summary>
    /// One flag per pixel, row by row, set from half opacity upwards. Pixel 5 reads byte 23.
    /// </summary>
    private static bool[] AlphaMask(Sprite s)
    {
        var px = PngWriter.Crop(s);
        var mask = new bool[px.Length / 4];
        for (int i = 0; i < mask.Length; i++) mask[i] = px[i * 4 + 3] >= 128;
        return mask;
    }

    /// <summary>Pixels that differ clearly from the plain stone the ores are set in.</summary>
    private static bool[] DiffMask(byte[] ore, byte[] stone)
    {
        var mask = new bool[ore.Length / 4];
        for (int i = 0; i < mask.Length; i++)
        {
            // Sums the differences of red, green and blue and leaves alpha out. Differences of 20,
            // 25 and 10 make 55, which still counts as stone; it takes 61 to count as ore. The
            // bytes widen to int, so the subtraction can go negative without wrapping.
            int d = Math.Abs(ore[i * 4] - stone[i * 4]) + Math.Abs(ore[i * 4 + 1] - stone[i * 4 + 1]) + Math.Abs(ore[i * 4 + 2] - stone[i * 4 + 2]);
            mask[i] = d > 60;
        }
        return mask;
    }

    /// <summary>Intersection over union of two masks of the same size.</summary>
    private static double Overlap(bool[] a, bool[] b)
    {
        // Masks of different length count as wholly different, so the shape tests pass for them.
        if (a.Length != b.Length) return 0;
        int both = 0, either = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] && b[i]) both++;
            if (a[i] || b[i]) either++;
        }
        // Two empty masks count as identical, which makes the shape tests fail rather than divide
        // by zero. 30 shared pixels out of 40 set in either mask give 0.75.
        return either == 0 ? 1 : both / (double)either;
    }
}
