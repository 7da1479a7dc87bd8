using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.UI;

public class ControlTests
{
    private static Toggle[] Toggles(UiKit kit, int count, ToggleGroup group)
    {
        var toggles = new Toggle[count];
        kit.engine.RunBatch(() =>
        {
            for (var i = 0; i < count; i++)
            {
                var img = kit.engine.CreateUI<Image>($"Toggle{i}", kit.root);
                img.rectTransform.Place(UiKit.Center, new Vector2(-200 + i * 200, 0), new Vector2(100, 100));
                var t = img.gameObject.AddComponent<Toggle>();
                t.group = group;
                toggles[i] = t;
            }
        });
        return toggles;
    }

    private static bool[] States(Toggle[] ts) => ts.Select(t => t.isOn).ToArray();

    [Fact]
    public void A_toggle_group_keeps_exactly_one_toggle_on()
    {
        using var kit = new UiKit();
        var group = kit.engine.CreateUI<ToggleGroup>("Group", kit.root);
        var toggles = Toggles(kit, 3, group);
        kit.engine.RunFrames(1);
        Assert.Equal(new[] { true, false, false }, States(toggles)); // none was on: the first is turned on

        var changes = new List<bool>();
        toggles[0].onValueChanged.AddListener(changes.Add);
        kit.Tap(toggles[1].gameObject.rectTransform);
        Assert.Equal(new[] { false, true, false }, States(toggles));
        Assert.Equal(new[] { false }, changes);

        kit.Tap(toggles[1].gameObject.rectTransform); // the one that is on stays on
        Assert.Equal(new[] { false, true, false }, States(toggles));

        toggles[1].isOn = false;                       // nor can code leave none on
        Assert.Equal(new[] { false, true, false }, States(toggles));

        toggles[2].isOn = true;
        Assert.Equal(new[] { false, false, true }, States(toggles));
    }

    [Fact]
    public void Hiding_and_showing_a_group_keeps_the_toggle_that_was_on_and_calls_no_listener()
    {
        using var kit = new UiKit();
        var group = kit.engine.CreateUI<ToggleGroup>("Group", kit.root);
        var toggles = Toggles(kit, 3, group);
        kit.engine.RunFrames(1);
        toggles[2].isOn = true;
        var changes = new List<(int, bool)>();
        for (var i = 0; i < toggles.Length; i++)
        {
            var index = i;
            toggles[i].onValueChanged.AddListener(on => changes.Add((index, on)));
        }

        kit.root.gameObject.SetActive(false);
        kit.engine.RunFrames(1);
        kit.root.gameObject.SetActive(true);
        kit.engine.RunFrames(1);

        Assert.Equal(new[] { false, false, true }, States(toggles));
        Assert.Empty(changes);
        // Still one group: turning another on turns the third off.
        toggles[0].isOn = true;
        Assert.Equal(new[] { true, false, false }, States(toggles));
    }

    [Fact]
    public void A_destroyed_toggle_leaves_its_group()
    {
        using var kit = new UiKit();
        var group = kit.engine.CreateUI<ToggleGroup>("Group", kit.root);
        var toggles = Toggles(kit, 2, group);
        kit.engine.RunFrames(1);

        kit.engine.DestroyNow(toggles[1].gameObject);

        Assert.Equal(new[] { toggles[0] }, group.toggles);
    }

    [Fact]
    public void A_group_that_allows_switching_off_can_have_none_on()
    {
        using var kit = new UiKit();
        var group = kit.engine.CreateUI<ToggleGroup>("Group", kit.root, g => g.allowSwitchOff = true);
        var toggles = Toggles(kit, 2, group);
        kit.engine.RunFrames(1);
        Assert.Equal(new[] { false, false }, States(toggles));

        kit.Tap(toggles[0].gameObject.rectTransform);
        kit.Tap(toggles[1].gameObject.rectTransform);
        Assert.Equal(new[] { false, true }, States(toggles));
        kit.Tap(toggles[1].gameObject.rectTransform);
        Assert.Equal(new[] { false, false }, States(toggles));
    }

    [Fact]
    public void A_toggle_shows_its_mark_and_sprite_only_while_on()
    {
        using var kit = new UiKit();
        Sprite on = UiKit.Square("ui/toggle_on", 4), off = UiKit.Square("ui/toggle_off", 4);
        var img = kit.Add<Image>("Toggle", null, UiKit.Center, Vector2.Zero, new Vector2(80, 40));
        var mark = kit.Add<Image>("Mark", img.transform, UiKit.Center, Vector2.Zero, new Vector2(30, 30));
        var toggle = kit.engine.RunBatchReturn(() =>
        {
            var t = img.gameObject.AddComponent<Toggle>();
            t.graphic = mark;
            t.onSprite = on;
            t.offSprite = off;
            return t;
        });
        kit.engine.RunFrames(1);
        Assert.False(mark.enabled);
        Assert.Same(off, img.sprite);

        kit.Tap(img.rectTransform);
        Assert.True(toggle.isOn);
        Assert.True(mark.enabled);
        Assert.Same(on, img.sprite);
    }

    /// <summary>A 200 px track centred on the screen (x 540 … 740) with a fill and a handle.</summary>
    private static Slider Slider(UiKit kit, float min, float max, bool whole)
    {
        Slider slider = null!;
        kit.engine.RunBatch(() =>
        {
            var bg = kit.engine.CreateUI<Image>("Slider", kit.root);
            bg.rectTransform.Place(UiKit.Center, Vector2.Zero, new Vector2(200, 20));
            var fill = kit.engine.CreateUI<Image>("Fill", bg.transform).rectTransform.Stretch();
            var area = kit.engine.CreateUIObject("Handle Area", bg.transform).Stretch();
            var handle = kit.engine.CreateUI<Image>("Handle", area).rectTransform;
            handle.sizeDelta = new Vector2(20, 10);
            slider = bg.gameObject.AddComponent<Slider>();
            slider.fillRect = fill;
            slider.handleRect = handle;
            slider.minValue = min;
            slider.maxValue = max;
            slider.wholeNumbers = whole;
        });
        kit.engine.RunFrames(1);
        return slider;
    }

    [Fact]
    public void Dragging_a_slider_clamps_the_value_to_its_range_and_snaps_to_whole_numbers()
    {
        using var kit = new UiKit();
        var slider = Slider(kit, 0, 10, whole: true);
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        var script = kit.engine.input.script;

        script.DragReference(new Vector2(545, 360), new Vector2(900, 300), frames: 8); // far past the right end
        kit.engine.RunFrames(11);
        Assert.Equal(10f, slider.value);
        Assert.Equal(1f, slider.handleRect!.anchorMin.X);

        script.DragReference(new Vector2(700, 360), new Vector2(614, 360), frames: 4);  // 37 % along: 3.7 → 4
        kit.engine.RunFrames(7);
        Assert.Equal(4f, slider.value);
        Assert.Equal(0.4f, slider.fillRect!.anchorMax.X, 4);

        script.DragReference(new Vector2(614, 360), new Vector2(100, 360), frames: 4);  // past the left end
        kit.engine.RunFrames(7);
        Assert.Equal(0f, slider.value);
        Assert.All(seen, v => Assert.Equal(MathF.Round(v), v));
        Assert.All(seen, v => Assert.InRange(v, 0f, 10f));
    }

    [Fact]
    public void Pressing_a_slider_jumps_to_the_press_and_code_values_are_clamped()
    {
        using var kit = new UiKit();
        var slider = Slider(kit, -1, 1, whole: false);
        kit.TapReference(new Vector2(690, 360)); // 75 % along
        Assert.Equal(0.5f, slider.value, 4);

        slider.value = 7;
        Assert.Equal(1f, slider.value);
        slider.interactable = false;
        kit.TapReference(new Vector2(550, 360));
        Assert.Equal(1f, slider.value);
    }

    [Fact]
    public void A_hovered_button_with_a_glow_draws_its_shape_larger_behind_it_and_a_pressed_one_does_not()
    {
        using var kit = new UiKit();
        var (button, image) = kit.Button("Glowing", Vector2.Zero, new Vector2(200, 80));
        image.sprite = UiKit.Square("face", 16, border: 4);
        image.type = ImageType.Sliced;
        button.highlightGlow = 1f;
        button.highlightedColor = Color.white;
        kit.engine.RunFrames(1);
        var plain = kit.Draw().regions.Count;

        kit.engine.input.script.MoveTo(kit.engine.screen.ReferenceToWindow(new Vector2(640, 360)));
        kit.engine.RunFrames(2);
        var hovered = kit.Draw().regions;

        Assert.Equal(2 * plain, hovered.Count);
        static float Width(IEnumerable<RecordingBackend.RegionCall> quads) => quads.Max(q => q.target.xMax) - quads.Min(q => q.target.xMin);
        Assert.Equal(Width(hovered.Skip(plain)) + 2 * Image.GlowPixels, Width(hovered.Take(plain)), 2);
        Assert.NotEqual(Color.white, hovered[0].tint);
        // The face keeps its colour: hover is the glow, not a darker tint.
        Assert.Equal(Color.white, hovered[plain].tint);

        kit.engine.input.script.Press();
        kit.engine.RunFrames(2);
        Assert.Equal(plain, kit.Draw().regions.Count);
    }
}
