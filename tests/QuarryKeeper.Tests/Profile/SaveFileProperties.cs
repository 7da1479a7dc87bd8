using System.Text;
using CsCheck;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Profile;

/// <summary>
/// The save reader over random damage: cut short, bytes changed or inserted, and JSON of other shapes.
/// Whatever the damage, the file is loaded as it is, or it is moved aside intact and the backup is
/// loaded; a fresh profile never silently replaces a file that existed.
/// </summary>
[Collection("Game")]
public sealed class SaveFileProperties : GameTest
{
    public const int Cases = 300;

    /// <summary>What was done to the bytes, for the failure message, and the bytes.</summary>
    private sealed record Damaged(string how, byte[] bytes);

    private static readonly string[] Shapes =
    {
        "{}", "[]", "null", "0", "\"\"", "true", "{\"playerData\": 1}", "{\"PlayerLevel\": 3}", "{\"playerlevel\": 3}",
        "{\"playerLevel\": null}", "{\"playerLevel\": []}", "{\"playerLevel\": {}}", "{\"playerLevel\": 1e400}",
        "{\"playerLevel\": 3, \"allWorlds\": {}}", "{\"playerLevel\": 3, \"allWorlds\": [1]}", "{\"playerLevel\": 3, \"inventories\": []}",
        "{\"playerLevel\": 3, \"equippedGadgets\": [[1]]}", "{\"playerLevel\": 3, \"allCaptains\": {\"c\": {\"statIndex\": {\"x\": 1}}}}",
        "{\"playerLevel\": 3, \"allWorlds\": [{\"currentChest\": \"small\"}]}", "{\"playerLevel\": 3, \"playerLevel\": 4, \"x\": 1}",
    };

    private static Gen<Damaged> Damage(byte[] good) => Gen.Frequency(
        (3, Gen.Int[0, good.Length - 1].Select(n => new Damaged($"cut to {n} bytes", good[..n]))),
        (3, Gen.Select(Gen.Int[0, good.Length - 1].Array[1, 6], Gen.Byte.Array[6], (at, values) =>
        {
            var b = good.ToArray();
            for (var i = 0; i < at.Length; i++) b[at[i]] = values[i];
            return new Damaged($"bytes at {string.Join(",", at)} set to {string.Join(",", values.Take(at.Length))}", b);
        })),
        (2, Gen.Select(Gen.Int[0, good.Length], Gen.Byte.Array[1, 8], (at, extra) =>
            new Damaged($"{extra.Length} bytes inserted at {at}", good[..at].Concat(extra).Concat(good[at..]).ToArray()))),
        (2, Gen.Int[0, Shapes.Length - 1].Select(i => new Damaged($"shape {Shapes[i]}", Encoding.UTF8.GetBytes(Shapes[i])))),
        (1, Gen.Const(new Damaged("a wrapper", Encoding.UTF8.GetBytes("{\"save\": " + Encoding.UTF8.GetString(good) + "}")))),
        (1, Gen.Byte.Array[0, 64].Select(b => new Damaged("random bytes", b))),
        (1, Gen.Const(new Damaged("untouched", good))));

    private static PlayerData Profile(int level)
    {
        var p = ProfileGraph.Full();
        p.playerLevel = level;
        return p;
    }

    private static byte[] Bytes(PlayerData p) => SaveManager.ProfileFormat.Write(p);

    /// <summary>The player level a file holds, read with a plain JSON reader; null when it holds none.</summary>
    private static int? LevelIn(byte[] bytes)
    {
        try
        {
            using var json = System.Text.Json.JsonDocument.Parse(bytes);
            return json.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                   && json.RootElement.TryGetProperty("playerLevel", out var level) && level.TryGetInt32(out var n) ? n : null;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    [Fact]
    public void A_damaged_save_file_is_loaded_as_it_is_or_kept_aside_while_the_backup_is_loaded()
    {
        var good = Bytes(Profile(7));
        var backup = Bytes(Profile(3));
        Damage(good).Sample(damaged =>
        {
            using var folder = new DataFolder();
            Directory.CreateDirectory(folder.path);
            File.WriteAllBytes(folder.saveFile, damaged.bytes);
            File.WriteAllBytes(folder.backupFile, backup);

            var (engine, save) = folder.Start();

            var aside = folder.AsideFiles(SaveManager.FileName);
            if (aside.Length == 0)
            {
                // Loaded as it is: the file is still there, unchanged, and no recovery was logged.
                Assert.True(File.ReadAllBytes(folder.saveFile).AsSpan().SequenceEqual(damaged.bytes), damaged.how);
                Assert.True(DataFolder.Warnings(engine) == 0, damaged.how);
                // And the live profile is the file's, not a fresh one: read the level with a plain JSON reader.
                Assert.True(LevelIn(damaged.bytes) == save.playerData.playerLevel, damaged.how);
            }
            else
            {
                // Kept aside byte for byte, and the backup's profile is the live one.
                Assert.True(aside.Length == 1, damaged.how);
                Assert.True(File.ReadAllBytes(Path.Combine(folder.path, aside[0])).AsSpan().SequenceEqual(damaged.bytes), damaged.how);
                Assert.True(save.playerData.playerLevel == 3, $"{damaged.how}: level {save.playerData.playerLevel}");
                Assert.True(Bytes(save.playerData).AsSpan().SequenceEqual(backup), damaged.how);
                Assert.True(File.ReadAllBytes(folder.backupFile).AsSpan().SequenceEqual(backup), damaged.how);
                Assert.True(DataFolder.Warnings(engine) >= 1, damaged.how);
            }
            Assert.False(save.saveBlocked);
        }, iter: Cases, threads: 1);
    }

    [Fact]
    public void With_the_file_and_its_backup_both_damaged_a_fresh_profile_starts_only_once_both_are_kept_aside()
    {
        var good = Bytes(Profile(7));
        var backupGood = Bytes(Profile(3));
        Gen.Select(Damage(good), Damage(backupGood)).Sample((main, backup) =>
        {
            using var folder = new DataFolder();
            Directory.CreateDirectory(folder.path);
            File.WriteAllBytes(folder.saveFile, main.bytes);
            File.WriteAllBytes(folder.backupFile, backup.bytes);
            var how = $"file: {main.how}; backup: {backup.how}";

            var (engine, save) = folder.Start();

            var mainAside = folder.AsideFiles(SaveManager.FileName).Length;
            var backupAside = folder.AsideFiles(SaveManager.FileName + ".bak").Length;
            if (mainAside == 0)
            {
                Assert.True(File.ReadAllBytes(folder.saveFile).AsSpan().SequenceEqual(main.bytes), how);
                Assert.True(LevelIn(main.bytes) == save.playerData.playerLevel, how);
            }
            else if (backupAside == 0)
            {
                Assert.True(File.ReadAllBytes(folder.backupFile).AsSpan().SequenceEqual(backup.bytes), how);
                Assert.True(LevelIn(backup.bytes) == save.playerData.playerLevel, how);
            }
            else
            {
                // Neither read: both are kept, the fresh profile is said out loud.
                Assert.False(File.Exists(folder.saveFile), how);
                Assert.False(File.Exists(folder.backupFile), how);
                Assert.True(save.playerData.playerLevel == 0, how);
                Assert.True(DataFolder.Warnings(engine) >= 2, how);
            }
            // A profile on show came from a file that is still where it was.
            if (mainAside + backupAside < 2) Assert.True(File.Exists(folder.saveFile) || File.Exists(folder.backupFile), how);
        }, iter: Cases, threads: 1);
    }
}
