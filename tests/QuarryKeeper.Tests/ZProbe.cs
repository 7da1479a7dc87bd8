/*
 * Prints, for each shipped monster, its icon's atlas hash, rectangle and count of pixels that are
 * not fully transparent.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Tests.Content;
namespace QuarryKeeper.Tests;
public class ZProbe
{
    [Fact]
    public void Probe()
    {
        foreach (var m in ShippedContent.All<SOMonster>("Monsters"))
        {
            var s = m.icon!;
            var a = s.atlas; var px = a.rgba; int opaque = 0;
            // Four bytes per pixel with alpha last, hence the offset of 3.
            for (var y = s.rect.y; y < s.rect.y + s.rect.height; y++)
                for (var x = s.rect.x; x < s.rect.x + s.rect.width; x++)
                    if (px[(y * a.width + x) * 4 + 3] > 0) opaque++;
            Console.WriteLine($"PROBE {m.objectName} atlas={a.GetHashCode()} rect={s.rect} opaque={opaque}");
        }
    }
}
