using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>A line of text placed in the world (labels, floating numbers); size is in world units.</summary>
public class TextRenderer : Renderer
{
    public string text = "";
    public float size = 0.5f;
    public Color color = Color.white;
    public TextAlign align = TextAlign.Center;

    protected internal override void Draw(IDrawBackend backend)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0f) return;
        var fonts = engine.fonts;
        var m = fonts.Measure(text, size);
        var p = transform.position;
        var x = align switch { TextAlign.Left => p.X, TextAlign.Right => p.X - m.X, _ => p.X - m.X / 2f };
        backend.DrawText(text, new Vector2(x, p.Y + m.Y / 2f), size, color);
    }
}
