using QuarryKeeper.Profile;
using QuarryKeeper.Tests.Content;

namespace QuarryKeeper.Tests.Bot;

/// <summary>
/// The game's real command line, run in this process: the program's entry with the arguments a user
/// would type, standard output and error captured, on the repository's content and a private data folder.
/// </summary>
internal sealed class CommandLine : IDisposable
{
    public readonly string dataDir = Path.Combine(Path.GetTempPath(), "qk-cli-" + Guid.NewGuid().ToString("N"));

    public sealed record Result(int exitCode, string stdout, string stderr)
    {
        public string[] ResultLines => stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("level-result ", StringComparison.Ordinal)).ToArray();

        public override string ToString() => $"exit {exitCode}\nstdout:\n{stdout}\nstderr:\n{stderr}";
    }

    public string saveFile => Path.Combine(dataDir, SaveManager.FileName);

    /// <summary>Runs the game with <paramref name="args"/> plus this folder's --data-dir and the shipped --content.</summary>
    public Result Run(params string[] args) => RunRaw(args.Concat(new[] { "--data-dir", dataDir, "--content", ShippedContent.Folder() }).ToArray());

    /// <summary>Runs the game with exactly <paramref name="args"/>.</summary>
    public static Result RunRaw(params string[] args)
    {
        var outWas = Console.Out;
        var errWas = Console.Error;
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        Console.SetOut(stdout);
        Console.SetError(stderr);
        int code;
        try
        {
            code = Program.Main(args);
        }
        finally
        {
            Console.SetOut(outWas);
            Console.SetError(errWas);
            GameStatics.Reset();
        }
        return new Result(code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>The profile the run left in the save file.</summary>
    public PlayerData ReadSave()
    {
        Assert.True(File.Exists(saveFile), "no save file in " + dataDir);
        Assert.True(SaveManager.ProfileFormat.TryRead(File.ReadAllBytes(saveFile), out var profile, out var problem), problem);
        return profile!;
    }

    /// <summary>Writes <paramref name="profile"/> as the save file, as an earlier run would have.</summary>
    public void WriteSave(PlayerData profile)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllBytes(saveFile, SaveManager.ProfileFormat.Write(profile));
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
