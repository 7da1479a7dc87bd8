/*
 * Assembles an interactive popup scene in one pass, then leaves it to run on tweens and button
 * listeners. The entry point makes a fresh builder, which first secures the sprites, the kit and
 * the localisation, and only then creates the backdrop, the blocker, the counters and the popup,
 * in that order. The piece methods share the builder's fields: the box is what the buttons
 * animate, and the scroll view is stored by the list after the Play listener that uses it has been
 * attached. Small helpers wrap the creation of images, texts and localised strings, and components
 * are added inside engine batches.
 */
using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Demo;

/// <summary>
/// A popup built from the interface toolkit: a title banner, a paragraph with smart variables, a toggle,
/// a slider, two buttons and a scrolling list of 30 rows (icon, label, fill bar), every text from the
/// "Demo" string table. "Settings" switches the language live, "Play" punches the popup and scrolls the
/// list back to the top, the close button pops the popup out and back in.
/// <para>
/// The environment variable QK_DEMO_LOCALE picks the starting language ("es" for Spanish); otherwise
/// the localisation's own selection stays.
/// </para>
/// </summary>
public static class UiDemoScene
{
    public const string Name = "UiDemo";

    /// <summary>
    /// Each call gets its own builder, so no state carries over from one build to the next. The
    /// button listeners read the builder's fields when clicked, which keeps that builder alive
    /// after this returns.
    /// </summary>
    public static void Build(GameEngine engine) => new Builder(engine).Build();

    private sealed class Builder(GameEngine engine)
    {
        // Warm earth on a dark mine, cream paper for the popup.
        private static readonly Color Ink = Color.FromBytes(0x4a, 0x2f, 0x1b);
        private static readonly Color InkSoft = Color.FromBytes(0x7a, 0x55, 0x36);
        private static readonly Color Accent = Color.FromBytes(0xb5, 0x5d, 0x12);
        private static readonly Color Night = Color.FromBytes(0x1a, 0x12, 0x0e);
        private static readonly Vector2 Center = new(0.5f, 0.5f);

        // Motion times of the showcase, in seconds.
        private const float CounterSeconds = 0.8f, CounterDelay = 0.1f;
        /// <summary>
        /// From the press of the close button the popup takes 0.18 s to shrink and stays hidden for
        /// 0.6 s, so it is back after about 0.78 s; the punch then plays on top of that.
        /// </summary>
        private const float CloseSeconds = 0.18f, ReopenDelay = 0.6f, ReopenPunchSeconds = 0.25f;
        private const float PlayPunchSeconds = 0.3f, ScrollUpSeconds = 0.5f;
        private const float IconFadeSeconds = 0.15f;
        /// <summary>
        /// Row i starts filling at 0.15 + 0.03 * i seconds, so the last of the 30 rows starts at
        /// 1.02 s and is full at 1.62 s. More rows lengthen this wave.
        /// </summary>
        private const float BarFillSeconds = 0.6f, BarFillDelay = 0.15f, BarFillStagger = 0.03f;

        /// <summary>
        /// These fields are null until Build fills them, hence the null-forgiving initialisers.
        /// Sprites and kit come first because the pieces draw on them; the scroll view comes last,
        /// so code that runs during the build before List must not touch it.
        /// </summary>
        private SpriteSet _sprites = null!;
        private Home.UIKit _kit = null!;
        private RectTransform _box = null!;
        private ScrollRect _scroll = null!;

        public void Build()
        {
            // The panel sprite serves as the probe for the whole interface set: if it is missing,
            // the engine's sprite set is replaced by a generated one. This has to precede the
            // first image, since the pieces look up their sprites by name.
            if (!engine.sprites.TryGet("ui/panel", out _)) engine.sprites = SpriteGenerator.GenerateAll();
            _sprites = engine.sprites;
            _kit = new Home.UIKit(engine);
            PrepareTexts();

            var canvas = engine.CreateCanvas("Demo Canvas");
            var root = canvas.rectTransform;
            Backdrop(root);

            // The popup: a blocker dims and shields what is behind, the box holds everything.
            var dim = engine.CreateUI<Blocker>("Dim", root);
            dim.color = Night.WithAlpha(0.55f);
            // Created after the blocker and outside the popup object, so the counters are not
            // among the things the blocker covers and they stay up while the popup is closed.
            Counters(root);
            var popup = engine.CreateUIObject("Popup", root).Stretch();
            var shadow = Img("Shadow", popup, "ui/shadow", ImageType.Sliced);
            shadow.color = Color.black.WithAlpha(0.55f);
            // The shadow is 40 larger than the box in both directions and sits 8 lower, so it
            // shows 20 at each side, 12 above and 28 below. Move or resize the box and these
            // numbers must follow.
            shadow.rectTransform.Place(anchor: Center, offset: new Vector2(0, -36), size: new Vector2(1060, 620));
            _box = Img("Box", popup, "ui/panel", ImageType.Sliced).rectTransform.Place(anchor: Center, offset: new Vector2(0, -28), size: new Vector2(1020, 580));

            Banner(_box);
            CloseButton(_box);
            LeftColumn(_box);
            List(_box);

            // The entrance is attached to the box, not to its parent, so the shadow does not grow
            // with it.
            engine.RunBatch(() => _box.gameObject.AddComponent<PopIn>());
        }

        /// <summary>
        /// Makes sure the "Demo" texts can resolve before any label asks for them. A localisation
        /// the engine already has is kept; otherwise one is loaded from the default content folder
        /// and stored on the engine, where the Settings button later finds it.
        /// </summary>
        private void PrepareTexts()
        {
            var loc = engine.localization ?? Localization.Load(Path.Combine(Startup.GameLauncher.DefaultContentDir, "Localization"), engine.log);
            engine.localization = loc;
            // The length pattern skips both an unset and an empty variable. SelectLocale does its
            // work inside the condition, and its false result for an unknown code only leads to a
            // warning, so the scene still opens.
            if (Environment.GetEnvironmentVariable("QK_DEMO_LOCALE") is { Length: > 0 } code && !loc.SelectLocale(code))
                engine.log.Warning($"QK_DEMO_LOCALE: there is no locale \"{code}\".");
            // The smart variables are filled in only where no global of that name exists, so
            // values set earlier by a running game win over these samples. The name carries its
            // own colour tag as part of the value.
            if (!loc.TryGetGlobal("world-name", out _)) loc.SetGlobal("world-name", "<color=#b5400f>Amber Hollow</color>");
            if (!loc.TryGetGlobal("world-level", out _)) loc.SetGlobal("world-level", 3);
            if (!loc.TryGetGlobal("level-difficulty", out _)) loc.SetGlobal("level-difficulty", 1);
        }

        // ---------- pieces ----------

        private void Backdrop(RectTransform root)
        {
            var bg = Img("Backdrop", root, null);
            bg.color = Color.FromBytes(0x2b, 0x1f, 0x18);
            bg.rectTransform.Stretch();
            // The cave wall, tiled behind everything.
            const float size = 256f;
            // Tiles are laid from the bottom left until their origin passes the reference size, so
            // the last ones may overhang. At 1280 by 720 that makes 5 columns and 3 rows, the top
            // row reaching 768.
            for (var y = 0; y * size < Screen.ReferenceHeight; y++)
            for (var x = 0; x * size < Screen.ReferenceWidth; x++)
            {
                var t = Img($"Wall {x},{y}", root, "bg/cave_wall");
                t.rectTransform.Place(anchor: Vector2.Zero, offset: new Vector2(x * size, y * size), size: new Vector2(size, size));
            }
        }

        private void Counters(RectTransform root)
        {
            var bar = engine.CreateUIObject("Counters", root).Place(anchor: new Vector2(0, 1), offset: new Vector2(20, -14), size: new Vector2(400, 48));
            var h = engine.RunBatchGet(() => bar.gameObject.AddComponent<HorizontalLayoutGroup>());
            h.spacing = 12;
            Chip(bar, "icons/coin", 1250);
            Chip(bar, "icons/gem", 85);
        }

        /// <summary>
        /// The icon is 52 high on a chip of 48, so it sticks out by 2 above and below. It spans 2
        /// to 54 from the left, which is why the amount's area starts at 56.
        /// </summary>
        private void Chip(RectTransform parent, string icon, int amount)
        {
            var chip = Img(icon + " chip", parent, "ui/panel_dark", ImageType.Sliced);
            chip.borderScale = 0.35f;
            chip.rectTransform.sizeDelta = new Vector2(150, 48);
            var i = Img("Icon", chip.rectTransform, icon);
            i.preserveAspect = true;
            i.rectTransform.Place(anchor: new Vector2(0, 0.5f), offset: new Vector2(2, 0), size: new Vector2(52, 52));
            var t = Txt("Amount", chip.rectTransform, 24, Color.white, bold: true, align: TextAnchor.MiddleRight);
            t.rectTransform.Stretch(left: 56, right: 16);
            t.shadowColor = Color.black.WithAlpha(0.5f);
            // Shown during the counter's start delay; the tween then counts up from the same 0, so
            // nothing jumps.
            t.text = "0";
            t.TweenCounter(0, amount, CounterSeconds).SetDelay(CounterDelay);
        }

        private void Banner(RectTransform box) => _kit.Banner(box, "Demo/PopupTitle", 580).fontSize = 34;

        private void CloseButton(RectTransform box)
        {
            var (button, image) = MakeButton("Close", box, "ui/button_red");
            image.borderScale = 0.3f;
            image.rectTransform.Place(anchor: new Vector2(1, 1), offset: new Vector2(14, 14), size: new Vector2(64, 60));
            var icon = Img("Icon", image.rectTransform, "icons/close");
            icon.rectTransform.Place(anchor: Center, offset: new Vector2(0, 3), size: new Vector2(38, 38));
            icon.raycastTarget = false;
            // Shrinks the box, hides the whole popup, and brings it back after a pause. Running
            // tweens on the box are killed first, since an unfinished entrance or punch would go
            // on writing the same scale.
            button.onClick.AddListener(() =>
            {
                var popup = _box.parent!;
                _box.KillTweens();
                _box.TweenScale(0.01f, CloseSeconds).SetEase(Ease.InBack).OnComplete(() =>
                {
                    // Only the box was scaled; switching off its parent hides the shadow as well.
                    // The blocker is a sibling of the popup, so the scene stays dimmed in the
                    // meantime.
                    popup.gameObject.SetActive(false);
                    // The wait is queued with the engine's tweens rather than tied to the popup,
                    // which is inactive by now, and it counts real time.
                    engine.tweens.GlobalDelayedCall(ReopenDelay, () =>
                    {
                        popup.gameObject.SetActive(true);
                        // The closing tween left the scale at 0.01, so it must be reset before the
                        // punch, which plays around the current size.
                        _box.localScale = Vector2.One;
                        _box.TweenPunchScale(0.1f, ReopenPunchSeconds);
                    }, realTime: true);
                });
            });
        }

        private void LeftColumn(RectTransform box)
        {
            var col = engine.CreateUIObject("Left", box);
            col.anchorMin = new Vector2(0, 0);
            col.anchorMax = new Vector2(0, 1);
            col.pivot = new Vector2(0, 1);
            // The height is relative to the box: 74 is kept free at the top for the banner and 34
            // at the bottom, which leaves 472 of 580. List uses the same two margins, so change
            // both together. Across, 40 + 490 + 30 + 420 + 40 fills the box's 1020.
            col.sizeDelta = new Vector2(490, -(74 + 34));
            col.anchoredPosition = new Vector2(40, -74);

            // Paragraph and difficulty stacked: the paragraph's wrapped height pushes the line below it.
            var info = engine.CreateUIObject("Info", col);
            info.anchorMin = new Vector2(0, 1);
            info.anchorMax = new Vector2(1, 1);
            info.pivot = new Vector2(0.5f, 1);
            // The anchors give the width and the size fitter below gives the height; with the
            // pivot at the top, longer text grows downwards.
            info.sizeDelta = Vector2.Zero;
            engine.RunBatch(() =>
            {
                var v = info.gameObject.AddComponent<VerticalLayoutGroup>();
                v.spacing = 14;
                v.controlChildWidth = true;
                v.expandChildWidth = true;
                v.controlChildHeight = true;
                info.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
            });
            var intro = Txt("Intro", info, 22, Ink, align: TextAnchor.UpperLeft);
            intro.lineSpacing = 1.12f;
            Localize(intro, "Intro");

            var line = engine.CreateUIObject("Difficulty", info);
            // The star and the text in this line are placed by hand, so the line states its own
            // height of 40 for the layout group, which controls its children's heights.
            engine.RunBatch(() => line.gameObject.AddComponent<LayoutElement>().preferredHeight = 40);
            var star = Img("Star", line, "icons/star");
            star.rectTransform.Place(anchor: new Vector2(0, 0.5f), offset: new Vector2(-4, 0), size: new Vector2(40, 40));
            var difficulty = Txt("Text", line, 22, Accent, bold: true);
            difficulty.rectTransform.Stretch(left: 44);
            Localize(difficulty, "Difficulty");

            // The settings sit on the buttons at the bottom.
            Divider(col, 268);
            // Heights count up from the column's bottom: buttons 0 to 84, slider track 106 to 128,
            // volume row 140 to 196, music row 204 to 260, divider at 268. That leaves 202 of the
            // 472 for the paragraph and difficulty above, so a new row means shifting these by
            // hand.
            var music = SettingRow(col, "Music", "icons/music", 204, "MusicToggle");
            Toggle(music);
            var volume = SettingRow(col, "Volume", "icons/sound", 140, "VolumeSlider");
            VolumeSlider(col, volume, 106);

            var buttons = engine.CreateUIObject("Buttons", col).Place(anchor: new Vector2(0.5f, 0), offset: new Vector2(0, 0), size: new Vector2(490, 84));
            var row = engine.RunBatchGet(() => buttons.gameObject.AddComponent<HorizontalLayoutGroup>());
            row.spacing = 22;
            row.childAlignment = TextAnchor.MiddleCenter;
            var settings = LabelledButton(buttons, "Settings", "ui/button", "icons/settings", "Settings", Color.FromBytes(0x5a, 0x30, 0x08));
            settings.onClick.AddListener(() =>
            {
                var loc = engine.localization!;
                // Steps to the next locale and wraps round: with two locales the index goes 0, 1,
                // 0. The localisation is read from the engine on each click, not captured at build
                // time.
                loc.SelectLocale((loc.SelectedIndex + 1) % loc.Locales.Count);
            });
            var play = LabelledButton(buttons, "Play", "ui/button_green", "icons/play", "Play", Color.FromBytes(0x17, 0x3f, 0x0f));
            play.onClick.AddListener(() =>
            {
                // Completing the tweens, rather than just stopping them, lets an unfinished
                // entrance land on full size, so the punch does not start from a half-grown box.
                _box.KillTweens(complete: true);
                _box.TweenPunchScale(0.06f, PlayPunchSeconds);
                // A normalised position of 1 is the top of the list. The field is read at click
                // time, when List has long since set it.
                _scroll.TweenVerticalNormalizedPosition(1f, ScrollUpSeconds).SetRealTime();
            });
        }

        private void Divider(RectTransform parent, float y)
        {
            var line = Img("Divider", parent, "ui/white");
            line.color = InkSoft.WithAlpha(0.3f);
            line.raycastTarget = false;
            line.rectTransform.Place(anchor: new Vector2(0, 0), offset: new Vector2(0, y), size: new Vector2(490, 2));
        }

        /// <summary>
        /// Builds the part that both settings share and returns the row, so the caller can hang its
        /// own control on the right. Toggle looks up the icon by the path "Badge/Icon", so those
        /// two object names must not change on their own.
        /// </summary>
        private RectTransform SettingRow(RectTransform parent, string name, string icon, float y, string key)
        {
            var row = engine.CreateUIObject(name, parent).Place(anchor: new Vector2(0, 0), offset: new Vector2(0, y), size: new Vector2(490, 56));
            var badge = Img("Badge", row, "ui/circle");
            badge.color = Color.FromBytes(0x6b, 0x45, 0x2a);
            badge.rectTransform.Place(anchor: new Vector2(0, 0.5f), offset: Vector2.Zero, size: new Vector2(48, 48));
            var glyph = Img("Icon", badge.rectTransform, icon);
            glyph.rectTransform.Place(anchor: Center, offset: Vector2.Zero, size: new Vector2(34, 34));
            var label = Txt("Label", row, 24, Ink, bold: true);
            label.rectTransform.Place(anchor: new Vector2(0, 0.5f), offset: new Vector2(64, 0), size: new Vector2(300, 48));
            label.overflow = TextOverflow.ShrinkToFit;
            label.wrap = false;
            Localize(label, key);
            return row;
        }

        private void Toggle(RectTransform row)
        {
            var bg = Img("Toggle", row, "ui/toggle_on");
            bg.rectTransform.Place(anchor: new Vector2(1, 0.5f), offset: new Vector2(-4, 0), size: new Vector2(96, 48));
            var toggle = engine.RunBatchGet(() => bg.gameObject.AddComponent<Toggle>());
            toggle.onSprite = _sprites.Get("ui/toggle_on");
            toggle.offSprite = _sprites.Get("ui/toggle_off");
            toggle.isOn = true;
            var icon = row.Find("Badge/Icon")!.gameObject.GetComponent<Image>()!;
            // Attached after isOn was set, so building the row starts no fade; the icon is at full
            // opacity already, which matches the on state. Switching off dims it to 0.3.
            toggle.onValueChanged.AddListener(on => icon.TweenFade(on ? 1f : 0.3f, IconFadeSeconds));
        }

        /// <summary>
        /// Splits its pieces over two parents: the number goes into the setting row, while the
        /// track sits in the column below it, at height y. The track starts at 64, in line with the
        /// row's label.
        /// </summary>
        private void VolumeSlider(RectTransform parent, RectTransform row, float y)
        {
            var value = Txt("Value", row, 24, Accent, bold: true, align: TextAnchor.MiddleRight);
            value.rectTransform.Place(anchor: new Vector2(1, 0.5f), offset: new Vector2(-4, 0), size: new Vector2(90, 48));

            var track = Img("Slider", parent, "ui/slider_track", ImageType.Sliced);
            track.rectTransform.Place(anchor: new Vector2(0, 0), offset: new Vector2(64, y), size: new Vector2(420, 22));
            var fillArea = engine.CreateUIObject("Fill Area", track.rectTransform).Stretch(left: 3, right: 3, top: 3, bottom: 3);
            var fill = Img("Fill", fillArea, "ui/bar_fill", ImageType.Sliced);
            fill.color = Color.FromBytes(0xf2, 0xa3, 0x2c);
            fill.rectTransform.Stretch();
            var handleArea = engine.CreateUIObject("Handle Area", track.rectTransform).Stretch(left: 12, right: 12);
            var handle = Img("Handle", handleArea, "ui/slider_handle");
            handle.rectTransform.sizeDelta = new Vector2(40, 18); // stretched over the track's height plus 18
            var slider = engine.RunBatchGet(() => track.gameObject.AddComponent<Slider>());
            slider.fillRect = fill.rectTransform;
            slider.handleRect = handle.rectTransform;
            slider.targetGraphic = handle;
            slider.minValue = 0;
            slider.maxValue = 100;
            slider.wholeNumbers = true;
            slider.onValueChanged.AddListener(v => value.text = ((int)v).ToString());
            // Set after the range, so that 70 lies within it. The text is also written directly on
            // the next line, so the first display does not hinge on the listener being called.
            slider.value = 70;
            value.text = "70";
        }

        private Button LabelledButton(RectTransform parent, string name, string sprite, string icon, string key, Color ink)
        {
            var (button, image) = MakeButton(name, parent, sprite);
            // Two buttons of 224 and the gap of 22 take 470 of the 490 wide button bar, so a third
            // would not fit at this size.
            image.rectTransform.sizeDelta = new Vector2(224, 80);
            var glyph = Img("Icon", image.rectTransform, icon);
            glyph.rectTransform.Place(anchor: new Vector2(0, 0.5f), offset: new Vector2(22, 3), size: new Vector2(40, 40));
            var label = _kit.OutlinedTxt("Label", image.rectTransform, 28, Color.white, outline: 2f, outlineColor: ink);
            label.raycastTarget = true; // as every text of this showcase
            // The label starts at 62, exactly where the icon ends (22 + 40). Longer translations
            // shrink to fit what is left, but not below size 18.
            label.rectTransform.Stretch(left: 62, right: 16, top: 8, bottom: 14);
            label.overflow = TextOverflow.ShrinkToFit;
            label.minFontSize = 18;
            Localize(label, key);
            return button;
        }

        /// <summary>
        /// Returns the image along with the button because callers still have to size and place it;
        /// the button component sits on that same object.
        /// </summary>
        private (Button, Image) MakeButton(string name, RectTransform parent, string sprite)
        {
            var image = Img(name, parent, sprite, ImageType.Sliced);
            var button = engine.RunBatchGet(() => image.gameObject.AddComponent<Button>());
            button.pressedColor = new Color(0.82f, 0.82f, 0.82f);
            return (button, image);
        }

        private void List(RectTransform box)
        {
            var well = Img("List", box, "ui/panel_dark", ImageType.Sliced);
            well.borderScale = 0.4f;
            well.rectTransform.anchorMin = new Vector2(1, 0);
            well.rectTransform.anchorMax = new Vector2(1, 1);
            well.rectTransform.pivot = new Vector2(1, 1);
            well.rectTransform.sizeDelta = new Vector2(420, -(74 + 34));
            well.rectTransform.anchoredPosition = new Vector2(-40, -74);

            // The wider right margin of 30 makes room for the scrollbar, which takes up 10 to 22
            // from the well's right edge.
            var view = engine.CreateUIObject("Viewport", well.rectTransform).Stretch(left: 12, right: 30, top: 12, bottom: 12);
            engine.RunBatch(() => view.gameObject.AddComponent<RectMask>());
            var content = engine.CreateUIObject("Content", view);
            content.anchorMin = new Vector2(0, 1);
            content.anchorMax = new Vector2(1, 1);
            content.pivot = new Vector2(0.5f, 1);
            // Zero here means the viewport's width; the height comes from the size fitter. The
            // pivot at the top keeps the first row in place as rows add height.
            content.sizeDelta = Vector2.Zero;
            engine.RunBatch(() =>
            {
                // Unlike in the left column, child heights are not controlled, so each row keeps
                // the 64 it sets itself. Thirty rows and 29 gaps of 8 make 2152.
                var v = content.gameObject.AddComponent<VerticalLayoutGroup>();
                v.spacing = 8;
                v.controlChildWidth = true;
                v.expandChildWidth = true;
                content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
            });
            (string icon, Color bar)[] kinds =
            {
                ("icons/coin", Color.FromBytes(0xf5, 0xb9, 0x2e)), ("icons/gem", Color.FromBytes(0xf0, 0x5c, 0xa8)),
                ("icons/star", Color.FromBytes(0xff, 0xd2, 0x3c)), ("icons/energy", Color.FromBytes(0xff, 0x96, 0x2a)),
                ("icons/heart", Color.FromBytes(0xef, 0x4b, 0x4b)), ("icons/token", Color.FromBytes(0x8e, 0x6b, 0xf0)),
            };
            // Icon and colour repeat every six rows, so rows 1, 7 and 13 all show the coin.
            for (var i = 0; i < 30; i++) Row(content, i, kinds[i % kinds.Length].icon, kinds[i % kinds.Length].bar);

            // The view catches drags and the wheel anywhere over the list, rows included.
            var catcher = engine.RunBatchGet(() => well.gameObject.AddComponent<ScrollRect>());
            catcher.content = content;
            catcher.viewport = view;
            catcher.movementType = ScrollMovement.Elastic;
            _scroll = catcher;

            // A thin bar that shows where the view is.
            var track = Img("Scrollbar", well.rectTransform, "ui/bar_bg", ImageType.Sliced);
            track.borderScale = 0.35f;
            track.rectTransform.anchorMin = new Vector2(1, 0);
            track.rectTransform.anchorMax = new Vector2(1, 1);
            track.rectTransform.pivot = new Vector2(1, 0.5f);
            track.rectTransform.sizeDelta = new Vector2(12, -28);
            track.rectTransform.anchoredPosition = new Vector2(-10, 0);
            var thumb = Img("Thumb", track.rectTransform, "ui/bar_fill", ImageType.Sliced);
            thumb.borderScale = 0.3f;
            thumb.color = Color.FromBytes(0xc9, 0xd3, 0xe6);
            thumb.raycastTarget = false;
            var thumbRt = thumb.rectTransform;
            thumbRt.anchorMin = new Vector2(0, 1);
            thumbRt.anchorMax = new Vector2(1, 1);
            thumbRt.pivot = new Vector2(0.5f, 1);
            // Sizes and moves the thumb each time the scroll view reports a position. For example,
            // a view of 448 over content of 2152 shows 0.208 of the list; with 440 usable height
            // the thumb is about 92 long, and at the bottom its top edge lies near -350, so it
            // ends 2 short of the track's 444.
            _scroll.onValueChanged.AddListener(p =>
            {
                // Flooring the content height at 1 avoids dividing by zero while the content has
                // no height. The share is kept at 0.08 or more so the thumb stays visible, and at
                // 1 or less when everything fits.
                var shown = Math.Clamp(view.size.Y / MathF.Max(1f, content.size.Y), 0.08f, 1f);
                var h = track.rectTransform.size.Y - 4;
                thumbRt.sizeDelta = new Vector2(-4, h * shown);
                // The position is 1 at the top and 0 at the bottom, hence the inversion. Elastic
                // dragging can carry it outside that range, and the clamp keeps the thumb within
                // the track.
                thumbRt.anchoredPosition = new Vector2(0, -2 - (1 - Math.Clamp(p.Y, 0f, 1f)) * h * (1 - shown));
            });
        }

        private void Row(RectTransform content, int index, string icon, Color barColor)
        {
            var card = Img($"Row {index + 1}", content, "ui/panel", ImageType.Sliced);
            card.borderScale = 0.22f;
            card.rectTransform.sizeDelta = new Vector2(0, 64);
            var pic = Img("Icon", card.rectTransform, icon);
            pic.preserveAspect = true;
            pic.raycastTarget = false;
            pic.rectTransform.Place(anchor: new Vector2(0, 0.5f), offset: new Vector2(10, 0), size: new Vector2(46, 46));
            var label = Txt("Label", card.rectTransform, 22, Ink, bold: true);
            label.rectTransform.Place(anchor: new Vector2(0, 0.5f), offset: new Vector2(66, 0), size: new Vector2(120, 40));
            label.wrap = false;
            label.overflow = TextOverflow.ShrinkToFit;
            // The row number is passed as an argument to the shared "Row" text, counted from 1 to
            // match the object's name.
            Localize(label, "Row", index + 1);

            // A repeatable, scattered sample value instead of a random one. Index 0 gives 8 / 108,
            // shown as 7%; index 1 gives 45 / 108, or 42%; index 27 gives 107 / 108, or 99%.
            // Adding 8 and dividing by 108 keeps every bar from being quite empty or full.
            var amount = (index * 37 % 100 + 8) / 108f;
            var back = Img("Bar", card.rectTransform, "ui/bar_bg", ImageType.Sliced);
            back.borderScale = 0.5f;
            back.raycastTarget = false;
            back.rectTransform.Place(anchor: new Vector2(1, 0.5f), offset: new Vector2(-64, 0), size: new Vector2(150, 22));
            var fill = Img("Fill", back.rectTransform, "ui/bar_fill", ImageType.Filled);
            fill.color = barColor;
            fill.raycastTarget = false;
            fill.rectTransform.Stretch(left: 3, right: 3, top: 3, bottom: 3);
            fill.fillAmount = 0f;
            fill.TweenFill(amount, BarFillSeconds).SetDelay(BarFillDelay + BarFillStagger * index).SetEase(Ease.OutCubic);
            var percent = Txt("Percent", card.rectTransform, 18, InkSoft, bold: true, align: TextAnchor.MiddleRight);
            percent.rectTransform.Place(anchor: new Vector2(1, 0.5f), offset: new Vector2(-10, 0), size: new Vector2(52, 30));
            // Uses the same delay and duration as the bar's fill, so number and bar start and
            // finish together; change one and the other needs the same change.
            percent.TweenCounter(0, (int)MathF.Round(amount * 100), BarFillSeconds, "{0}%").SetDelay(BarFillDelay + BarFillStagger * index);
        }

        // ---------- small builders ----------

        private Image Img(string name, RectTransform parent, string? sprite, ImageType type = ImageType.Simple) =>
            _kit.Img(name, parent, sprite, type);

        /// <summary>
        /// Goes through the kit, then makes the text a pointer target, in contrast to the icons and
        /// bars here that are switched off as targets.
        /// </summary>
        private Text Txt(string name, RectTransform parent, float size, Color color, bool bold = false, TextAnchor align = TextAnchor.MiddleLeft)
        {
            var t = _kit.Txt(name, parent, size, color, bold, align);
            t.raycastTarget = true;
            return t;
        }

        /// <summary>
        /// Attaches a component that looks the key up in the "Demo" table. Reference and arguments
        /// are set in the same batch that adds it, so they belong to its setup; text set by hand on
        /// such a label would compete with it.
        /// </summary>
        private void Localize(Text text, string key, params object?[] args) =>
            engine.RunBatch(() =>
            {
                var l = text.gameObject.AddComponent<LocalizedText>();
                l.reference = new LocalizedString("Demo", key);
                l.arguments = args;
            });
    }

    /// <summary>The popup's entrance: it grows in with a small punch.</summary>
    private sealed class PopIn : Component
    {
        private const float GrowSeconds = 0.22f;

        protected internal override void OnStart()
        {
            // The start scale is set before the tween so that it grows from 0.6. The OutBack ease
            // runs slightly past 1 before settling, which gives the punch, and real time keeps it
            // independent of the game's time scale.
            transform.localScale = new Vector2(0.6f);
            transform.TweenScale(1f, GrowSeconds).SetEase(Ease.OutBack).SetRealTime();
        }
    }

    /// <summary>
    /// RunBatch hands nothing back, so the closure stores the built object in a local. This relies
    /// on the batch having run its callback by the time it returns; otherwise the caller would get
    /// the default value, null for a component.
    /// </summary>
    private static T RunBatchGet<T>(this GameEngine e, Func<T> build)
    {
        T result = default!;
        e.RunBatch(() => result = build());
        return result;
    }
}
