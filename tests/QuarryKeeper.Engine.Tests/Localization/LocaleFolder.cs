/*
 * Gives each localization test its own uniquely named temp directory, filled through chained With
 * and WithLocale calls and then read by Load.
 */
using System.Text;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Localization;

/// <summary>A throw-away folder of locale files for one test.</summary>
internal sealed class LocaleFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "qk-loc-" + Guid.NewGuid().ToString("N"));
    public Log Log { get; } = new() { WriteToConsole = false };

    public LocaleFolder() => Directory.CreateDirectory(Path);

    public LocaleFolder With(string fileName, string json)
    {
        // Passing false leaves out the byte order mark, so the file holds exactly the given text.
        File.WriteAllText(System.IO.Path.Combine(Path, fileName), json, new UTF8Encoding(false));
        return this;
    }

    /// <summary>A well-formed locale file; <paramref name="tables"/> is the JSON body of "tables".</summary>
    public LocaleFolder WithLocale(string code, string name, string tables) =>
        With(code + ".json", $$"""{ "locale": "{{code}}", "name": "{{name}}", "tables": {{tables}} }""");

    /// <summary>
    /// Reads the directory anew on each call, so a test can add a file and load again; the loads
    /// share one Log.
    /// </summary>
    public QuarryKeeper.Engine.Localization Load() => QuarryKeeper.Engine.Localization.Load(Path, Log);

    public int Warnings => Log.Count(LogLevel.Warning);

    public void Dispose()
    {
        // An IOException during clean-up is swallowed so that it cannot fail the test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
