/*
 * Checks the warning a UIKit image logs when its sprite name is unknown: two builds through the
 * same helper must leave a null sprite and a single warning line.
 */
using System.Runtime.CompilerServices;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Home;

public sealed class UIKitLookupTests
{
    /// <summary>
    /// Kept out of line so the helper has a stack frame of its own; the test expects the warning to
    /// name this method as the place that built the image.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Image BuildIcon(UIKit kit, Transform parent) => kit.Img("Icon", parent, "icons/coins");

    [Fact]
    public void An_image_built_with_an_unknown_sprite_warns_once_naming_the_screen_code_and_the_nearest_sprite()
    {
        using var engine = new GameEngine(new EngineOptions { log = new Log { WriteToConsole = false } });
        engine.sprites = GameSetup.MakeSprites();
        var kit = new UIKit(engine);
        var canvas = kit.Canvas("Canvas", 0);

        var first = BuildIcon(kit, canvas.rectTransform);
        BuildIcon(kit, canvas.rectTransform);

        Assert.Null(first.sprite);
        var line = Assert.Single(engine.log.Lines, l => l.level == LogLevel.Warning).message;
        Assert.Contains("\"icons/coins\"", line);
        Assert.Contains(nameof(UIKitLookupTests) + "." + nameof(BuildIcon), line);
        Assert.Contains("\"icons/coin\"", line);
    }
}
