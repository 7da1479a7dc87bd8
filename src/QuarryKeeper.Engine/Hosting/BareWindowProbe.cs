using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace QuarryKeeper.Engine;

/// <summary>
/// The cheapest MonoGame window there is: it opens at the game's size, clears one frame and closes. The
/// start-up benchmark times it in the same run as the game's own first frame, as the floor to compare to.
/// </summary>
public sealed class BareWindowProbe : Game
{
    private int _frames;

    private BareWindowProbe(int width, int height)
    {
        // The manager registers itself with the game; nothing else needs to hold it.
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
    }

    /// <summary>Opens the window, draws one cleared frame and closes it.</summary>
    public static void Open(int width = 1280, int height = 720)
    {
        using var probe = new BareWindowProbe(width, height);
        probe.Run();
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        base.Draw(gameTime);
        if (++_frames >= 1) Exit();
    }
}
