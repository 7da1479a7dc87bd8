using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// The window's size and the letterboxed 16:9 game area inside it, in window pixels (origin top-left).
/// The headless host keeps a fixed 1280 × 720 screen.
/// </summary>
public sealed class Screen
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;
    public const float Aspect = ReferenceWidth / ReferenceHeight;

    public int width { get; private set; } = 1280;
    public int height { get; private set; } = 720;

    /// <summary>The 16:9 area the game draws into (x, y, width, height in window pixels).</summary>
    public Vector4 viewport { get; private set; } = new(0, 0, 1280, 720);

    /// <summary>Window pixels per reference pixel (1 at 1280 × 720).</summary>
    public float scale => viewport.W / ReferenceHeight;

    public event Action? Resized;

    public void Resize(int newWidth, int newHeight)
    {
        newWidth = Math.Max(1, newWidth);
        newHeight = Math.Max(1, newHeight);
        var changed = newWidth != width || newHeight != height;
        width = newWidth;
        height = newHeight;
        float vw = newWidth, vh = newWidth / Aspect;
        if (vh > newHeight)
        {
            vh = newHeight;
            vw = newHeight * Aspect;
        }
        vw = MathF.Round(vw);
        vh = MathF.Round(vh);
        viewport = new Vector4(MathF.Floor((newWidth - vw) / 2f), MathF.Floor((newHeight - vh) / 2f), vw, vh);
        if (changed) Resized?.Invoke();
    }

    /// <summary>Window pixels to reference pixels (1280 × 720 space, origin top-left).</summary>
    public Vector2 WindowToReference(Vector2 p) => new((p.X - viewport.X) / scale, (p.Y - viewport.Y) / scale);

    public Vector2 ReferenceToWindow(Vector2 p) => new(p.X * scale + viewport.X, p.Y * scale + viewport.Y);

    public bool IsInsideViewport(Vector2 p) =>
        p.X >= viewport.X && p.Y >= viewport.Y && p.X < viewport.X + viewport.Z && p.Y < viewport.Y + viewport.W;
}
