/*
 * Writes a randomly damaged preferences file and a good or damaged backup into a new folder,
 * starts an engine on it and checks the outcome. Damage produces the bytes, and the engine's
 * constructor does the reading. The test does not predict which damage is readable: it looks for a
 * file kept aside and then checks that files, values and warnings agree with that outcome.
 */
using System.Text;
using CsCheck;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Storage;

/// <summary>
/// The preferences reader over random damage: the file is read as it is, or moved aside intact and its
/// backup read; the defaults come only when neither reads, and then both are kept aside.
/// </summary>
public sealed class PreferencesProperties
{
    public const int Cases = 300;

    private sealed record Damaged(string how, byte[] bytes);

    /// <summary>
    /// Small texts that stray from the expected structure: another root, a missing section, a value
    /// of the wrong type, an extra section, other letter case, and 2147483648, which is one more
    /// than an int can hold.
    /// </summary>
    private static readonly string[] Shapes =
    {
        "{}", "[]", "null", "{\"ints\": {}}", "{\"strings\": {}}", "{\"ints\": [], \"strings\": {}}", "{\"ints\": {\"a\": \"1\"}, \"strings\": {}}",
        "{\"ints\": {\"a\": 1}, \"strings\": {\"b\": 2}}", "{\"ints\": {}, \"strings\": {}, \"more\": {}}", "{\"Ints\": {}, \"Strings\": {}}",
        "{\"ints\": {\"a\": 2147483648}, \"strings\": {}}", "{\"ints\": {\"a\": true}, \"strings\": {}}",
    };

    /// <summary>
    /// The weights add up to 10, so about three cases in ten are cut, three have bytes overwritten,
    /// two take a shape, one is random and one is untouched. A cut loses at least one byte.
    /// Overwritten positions may repeat, and then the last value stays.
    /// </summary>
    private static Gen<Damaged> Damage(byte[] good) => Gen.Frequency(
        (3, Gen.Int[0, good.Length - 1].Select(n => new Damaged($"cut to {n}", good[..n]))),
        (3, Gen.Select(Gen.Int[0, good.Length - 1].Array[1, 4], Gen.Byte.Array[4], (at, values) =>
        {
            // Works on a copy, because the good bytes are shared by all cases.
            var b = good.ToArray();
            for (var i = 0; i < at.Length; i++) b[at[i]] = values[i];
            return new Damaged($"bytes at {string.Join(",", at)} set to {string.Join(",", values.Take(at.Length))}", b);
        })),
        (2, Gen.Int[0, Shapes.Length - 1].Select(i => new Damaged($"shape {Shapes[i]}", Encoding.UTF8.GetBytes(Shapes[i])))),
        (1, Gen.Byte.Array[0, 40].Select(b => new Damaged("random bytes", b))),
        (1, Gen.Const(new Damaged("untouched", good))));

    /// <summary>
    /// Builds a well-formed file with one value in each section. Its name hides System.IO.File
    /// inside this class, so file access below uses the full name.
    /// </summary>
    private static byte[] File(int tutorial, string lang) =>
        Encoding.UTF8.GetBytes($"{{\n  \"ints\": {{\n    \"tutorial\": {tutorial}\n  }},\n  \"strings\": {{\n    \"Lang\": \"{lang}\"\n  }}\n}}");

    [Fact]
    public void A_damaged_preferences_file_is_read_as_it_is_or_kept_aside_while_the_backup_is_read()
    {
        var good = File(7, "es");
        var backup = File(3, "fr");
        // The cases run on one thread, each in a folder of its own.
        Gen.Select(Damage(good), Gen.Bool).Sample((damaged, backupDamaged) =>
        {
            var dir = Path.Combine(Path.GetTempPath(), "qk-prefprop-" + Guid.NewGuid().ToString("N"));
            try
            {
                Directory.CreateDirectory(dir);
                var path = Path.Combine(dir, Preferences.FileName);
                System.IO.File.WriteAllBytes(path, damaged.bytes);
                // A lone opening brace is unfinished JSON, so this backup cannot be read.
                System.IO.File.WriteAllBytes(path + ".bak", backupDamaged ? "{"u8.ToArray() : backup);
                var log = new Log { WriteToConsole = false };

                using var e = new GameEngine(new EngineOptions { dataDir = dir, log = log });

                // The pattern does not match a backup kept aside, because there ".bak" stands
                // before ".corrupt-".
                var aside = Directory.GetFiles(dir, Preferences.FileName + ".corrupt-*");
                // Passed to most assertions, so a failure names the damage that caused it.
                var how = $"{damaged.how}, backup {(backupDamaged ? "damaged" : "good")}";
                if (aside.Length == 0)
                {
                    // Nothing was kept aside, so the file must have been accepted: its bytes are
                    // unchanged and nothing was warned about.
                    Assert.True(System.IO.File.ReadAllBytes(path).AsSpan().SequenceEqual(damaged.bytes), how);
                    Assert.True(log.Count(LogLevel.Warning) == 0, how);
                    // And the values are the file's: read them with a plain JSON reader.
                    using var json = System.Text.Json.JsonDocument.Parse(damaged.bytes);
                    var root = json.RootElement;
                    var ints = default(System.Text.Json.JsonElement);
                    var strings = default(System.Text.Json.JsonElement);
                    // The order matters, since TryGetProperty throws on a root that is not an
                    // object. Both variables start with a default because the compiler cannot tell
                    // that the chain has assigned them.
                    Assert.True(root.ValueKind == System.Text.Json.JsonValueKind.Object
                                && root.TryGetProperty("ints", out ints) && ints.ValueKind == System.Text.Json.JsonValueKind.Object
                                && root.TryGetProperty("strings", out strings) && strings.ValueKind == System.Text.Json.JsonValueKind.Object, how);
                    // GetInt32 throws for a number outside the int range, so accepting such a file
                    // would fail the test.
                    foreach (var p in ints.EnumerateObject()) Assert.True(e.prefs.GetInt(p.Name) == p.Value.GetInt32(), how);
                    foreach (var p in strings.EnumerateObject()) Assert.True(e.prefs.GetString(p.Name) == p.Value.GetString(), how);
                }
                else
                {
                    Assert.True(System.IO.File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(damaged.bytes), how);
                    if (!backupDamaged)
                    {
                        // The backup's values differ from those of the main file, 3 and "fr"
                        // against 7 and "es", so they show which file was read.
                        Assert.True(e.prefs.GetInt("tutorial") == 3 && e.prefs.GetString("Lang") == "fr", how);
                    }
                    else
                    {
                        // Neither reads: the defaults, and the backup is kept aside too.
                        Assert.True(!e.prefs.HasKey("tutorial") && !e.prefs.HasKey("Lang"), how);
                        Assert.Single(Directory.GetFiles(dir, Preferences.FileName + ".bak.corrupt-*"));
                    }
                    // One warning in total, even when both files were kept aside.
                    Assert.True(log.Count(LogLevel.Warning) == 1, how);
                }
            }
            finally
            {
                // The engine is declared inside the try block, so it is disposed before its folder
                // is deleted.
                Directory.Delete(dir, recursive: true);
            }
        }, iter: Cases, threads: 1);
    }
}
