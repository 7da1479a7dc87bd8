using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>
/// The game's look for screens built in code: warm ink on cream panels, chunky buttons with an outlined
/// label, dark wells for lists. Every screen builder uses it so the screens match.
/// Interface units are reference pixels (1280 × 720), y up, as the rect transforms use them.
/// </summary>
public sealed class UIKit
{
    public static readonly Color Ink = Color.FromBytes(0x4a, 0x2f, 0x1b);
    public static readonly Color InkSoft = Color.FromBytes(0x7a, 0x55, 0x36);
    public static readonly Color Accent = Color.FromBytes(0xb5, 0x5d, 0x12);
    public static readonly Color Night = Color.FromBytes(0x1a, 0x12, 0x0e);
    public static readonly Color GreenInk = Color.FromBytes(0x17, 0x3f, 0x0f);
    public static readonly Color GoldInk = Color.FromBytes(0x5a, 0x30, 0x08);
    public static readonly Color RedInk = Color.FromBytes(0x5a, 0x10, 0x0a);
    // Anchors and pivots by name: where on its parent an element hangs (x from the left, y from the bottom).
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public readonly GameEngine engine;
    public readonly SpriteSet sprites;

    public UIKit(GameEngine engine)
    {
        this.engine = engine;
        sprites = engine.sprites;
    }

    /// <summary>The sprite of that name; an unknown name logs a warning once (name and caller) and gives null.</summary>
    public Sprite? Sprite(string? name) => engine.ui.FindSprite(name, LookupHelpers);

    // A warning names the screen code that asked, not this kit.
    private static readonly string[] LookupHelpers = { nameof(UIKit) };

    public Canvas Canvas(string name, int order) => engine.CreateCanvas(name, order);

    public RectTransform Node(string name, Transform parent) => engine.CreateUIObject(name, parent);

    public Image Img(string name, Transform parent, string? sprite, ImageType type = ImageType.Simple)
    {
        var image = engine.CreateUI<Image>(name, parent);
        image.sprite = Sprite(sprite);
        image.type = type;
        return image;
    }

    public Text Txt(string name, Transform parent, float size, Color color, bool bold = false, TextAnchor align = TextAnchor.MiddleLeft) =>
        engine.CreateUI<Text>(name, parent, t =>
        {
            t.fontSize = size;
            t.color = color;
            t.bold = bold;
            t.alignment = align;
            t.raycastTarget = false;
        });

    /// <summary>A one-line text with a dark outline, readable over any art (HUD numbers, captions).</summary>
    public Text OutlinedTxt(string name, Transform parent, float size, Color color, float outline = 2f, bool bold = true,
        TextAnchor align = TextAnchor.MiddleCenter, Color? outlineColor = null)
    {
        var text = Txt(name, parent, size, color, bold, align);
        text.outlineColor = outlineColor ?? Night;
        text.outlineWidth = outline;
        text.wrap = false;
        return text;
    }

    /// <summary>Binds a text to a "Table/Key" entry; it follows the selected language.</summary>
    public LocalizedText Localize(Text text, string reference, params object?[] args)
    {
        LocalizedText l = null!;
        engine.RunBatch(() =>
        {
            l = text.gameObject.AddComponent<LocalizedText>();
            l.reference = LocalizedString.Parse(reference);
            l.arguments = args;
        });
        return l;
    }

    public T Add<T>(GameObject o, Action<T>? configure = null) where T : Component, new()
    {
        T c = null!;
        engine.RunBatch(() =>
        {
            c = o.AddComponent<T>();
            configure?.Invoke(c);
        });
        return c;
    }

    /// <summary>How strongly a hovered button or switch glows around its edge.</summary>
    public const float HoverGlow = 1f;
    public const string GlowSprite = "ui/glow";

    /// <summary>A button on a sliced sprite; it glows while the pointer is over it and dims while pressed.</summary>
    public (Button button, Image image) Button(string name, Transform parent, string sprite, Vector2 size)
    {
        var image = Img(name, parent, sprite, ImageType.Sliced);
        image.rectTransform.sizeDelta = size;
        var button = Add<Button>(image.gameObject, b =>
        {
            b.pressedColor = new Color(0.82f, 0.82f, 0.82f);
            // Hover shows as a glow around the button, not as a darker face.
            b.highlightedColor = Color.white;
            b.highlightGlow = HoverGlow;
            b.glowSprite = Sprite(GlowSprite);
        });
        return (button, image);
    }

    /// <summary>A chunky button with an icon and an outlined localized label.</summary>
    public Button LabelButton(string name, Transform parent, string sprite, string? icon, string labelReference, Color ink, Vector2 size)
    {
        var (button, image) = Button(name, parent, sprite, size);
        var left = 16f;
        if (icon != null)
        {
            var glyph = Img("Icon", image.rectTransform, icon);
            glyph.raycastTarget = false;
            glyph.preserveAspect = true;
            glyph.rectTransform.Place(anchor: Left, offset: new Vector2(20, 3), size: new Vector2(size.Y * 0.5f, size.Y * 0.5f));
            left = 20 + size.Y * 0.5f + 6;
        }
        var label = OutlinedTxt("Label", image.rectTransform, MathF.Min(30, size.Y * 0.36f), Color.white, outline: 2f, outlineColor: ink);
        label.rectTransform.Stretch(left: left, right: 16, top: 8, bottom: 14);
        label.overflow = TextOverflow.ShrinkToFit;
        label.minFontSize = 16;
        Localize(label, labelReference);
        return button;
    }

    /// <summary>A square button showing only an icon.</summary>
    public Button IconButton(string name, Transform parent, string sprite, string icon, Vector2 size)
    {
        var (button, image) = Button(name, parent, sprite, size);
        image.borderScale = 0.3f;
        var glyph = Img("Icon", image.rectTransform, icon);
        glyph.raycastTarget = false;
        glyph.preserveAspect = true;
        glyph.rectTransform.Place(anchor: Center, offset: new Vector2(0, 3), size: size * 0.62f);
        return button;
    }

    /// <summary>An on/off switch.</summary>
    public Toggle Toggle(string name, Transform parent, Vector2 size)
    {
        var bg = Img(name, parent, "ui/toggle_on");
        bg.rectTransform.sizeDelta = size;
        return Add<Toggle>(bg.gameObject, t =>
        {
            t.onSprite = Sprite("ui/toggle_on");
            t.offSprite = Sprite("ui/toggle_off");
            t.highlightedColor = Color.white;
            t.highlightGlow = HoverGlow;
            t.glowSprite = Sprite(GlowSprite);
        });
    }

    /// <summary>
    /// A popup: a dimming blocker over the whole screen whose first child is the visible box (a cream
    /// panel), with a title banner and a close button when asked. The popup starts hidden.
    /// </summary>
    public PopupParts Popup(string name, Transform parent, Vector2 size, string? titleReference, bool closeButton = true)
    {
        var dim = engine.CreateUI<Blocker>(name, parent);
        dim.color = Night.WithAlpha(0.6f);
        var box = Img("Box", dim.rectTransform, "ui/panel", ImageType.Sliced).rectTransform.Place(anchor: Center, offset: Vector2.Zero, size: size);
        var shadow = Img("Shadow", box, "ui/shadow", ImageType.Sliced);
        shadow.color = Color.black.WithAlpha(0.45f);
        shadow.raycastTarget = false;
        // A child draws over its parent: only the rim outside the box may show.
        shadow.fillCenter = false;
        shadow.rectTransform.Stretch(left: -24, right: -24, top: -18, bottom: -30);
        shadow.rectTransform.SetAsFirstSibling();
        Text? title = null;
        if (titleReference != null) title = Banner(box, titleReference, MathF.Min(560, size.X - 80));
        Button? close = null;
        if (closeButton)
        {
            close = IconButton("Close", box, "ui/button_red", "icons/close", new Vector2(64, 60));
            var rt = close.gameObject.rectTransform;
            rt.Place(anchor: TopRight, offset: new Vector2(-10, -10), size: new Vector2(64, 60), pivot: Center);
        }
        dim.gameObject.SetActive(false);
        return new PopupParts(dim.gameObject, box, title, close);
    }

    /// <summary>The red ribbon that carries a popup's title.</summary>
    public Text Banner(RectTransform box, string titleReference, float width)
    {
        var banner = Img("Banner", box, "ui/banner", ImageType.Sliced);
        banner.borderScale = 1f;
        banner.raycastTarget = false;
        banner.rectTransform.Place(anchor: Top, offset: new Vector2(0, 16), size: new Vector2(width, 88), pivot: Center);
        var title = OutlinedTxt("Title", banner.rectTransform, 32, Color.white, outline: 2.5f, outlineColor: RedInk);
        title.rectTransform.Stretch(left: 80, right: 80, top: 6, bottom: 22);
        title.shadowColor = Color.black.WithAlpha(0.35f);
        title.shadowOffset = new Vector2(0, -3);
        title.overflow = TextOverflow.ShrinkToFit;
        title.minFontSize = 18;
        Localize(title, titleReference);
        return title;
    }

    /// <summary>The game's name style: big gold letters with a dark outline and a drop shadow, on one line.</summary>
    public Text Headline(string name, Transform parent, float size, float minSize, string textReference)
    {
        var t = Txt(name, parent, size, Color.FromBytes(0xff, 0xd2, 0x3a), bold: true, align: TextAnchor.MiddleCenter);
        t.outlineColor = Color.FromBytes(0x4a, 0x22, 0x08);
        t.outlineWidth = MathF.Max(2f, size / 16f);
        t.shadowColor = Color.black.WithAlpha(0.4f);
        t.shadowOffset = new Vector2(0, -MathF.Max(3f, size / 13f));
        t.overflow = TextOverflow.ShrinkToFit;
        t.minFontSize = minSize;
        t.wrap = false;
        Localize(t, textReference);
        return t;
    }

    /// <summary>A dark counter chip with an icon and a number (coins, gems).</summary>
    public Text Chip(string name, Transform parent, string icon, Vector2 size)
    {
        var chip = Img(name, parent, "ui/panel_dark", ImageType.Sliced);
        chip.borderScale = 0.35f;
        chip.rectTransform.sizeDelta = size;
        var i = Img("Icon", chip.rectTransform, icon);
        i.preserveAspect = true;
        i.raycastTarget = false;
        i.rectTransform.Place(anchor: Left, offset: new Vector2(2, 0), size: new Vector2(size.Y + 4, size.Y + 4));
        var t = Txt("Amount", chip.rectTransform, size.Y * 0.5f, Color.white, bold: true, align: TextAnchor.MiddleRight);
        t.rectTransform.Stretch(left: size.Y + 8, right: 16);
        t.shadowColor = Color.black.WithAlpha(0.5f);
        t.text = "0";
        return t;
    }

    /// <summary>A horizontal bar: a dark track and a tinted fill image (fill amount 0..1).</summary>
    public Image Bar(string name, Transform parent, Vector2 size, Color fillColor)
    {
        var back = Img(name, parent, "ui/bar_bg", ImageType.Sliced);
        back.borderScale = 0.5f;
        back.raycastTarget = false;
        back.rectTransform.sizeDelta = size;
        var fill = Img("Fill", back.rectTransform, "ui/bar_fill", ImageType.Filled);
        fill.color = fillColor;
        fill.raycastTarget = false;
        fill.fillMethod = FillMethod.Horizontal;
        fill.rectTransform.Stretch(left: 3, right: 3, top: 3, bottom: 3);
        return fill;
    }

    /// <summary>The cave wall behind a screen, tiled over the whole reference area.</summary>
    public void Backdrop(Transform parent, Color tint)
    {
        var bg = Img("Backdrop", parent, "ui/white");
        bg.color = Night;
        bg.raycastTarget = false;
        bg.rectTransform.Stretch();
        const float size = 256f;
        for (var y = 0; y * size < Screen.ReferenceHeight; y++)
        for (var x = 0; x * size < Screen.ReferenceWidth; x++)
        {
            var t = Img($"Wall {x},{y}", parent, "bg/cave_wall");
            t.color = tint;
            t.raycastTarget = false;
            t.rectTransform.Place(anchor: BottomLeft, offset: new Vector2(x * size, y * size), size: new Vector2(size, size));
        }
    }
}

/// <summary>The pieces of a popup made by <see cref="UIKit.Popup"/>.</summary>
public sealed record PopupParts(GameObject popup, RectTransform box, Text? title, Button? close);
