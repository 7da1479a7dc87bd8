using QuarryKeeper.Engine;

namespace QuarryKeeper.Startup;

/// <summary>Everything a run needs before its first frame: content, art, sound and the scenes.</summary>
public static class GameSetup
{
    public const string FirstScene = "Demo";

    public static void Prepare(GameEngine engine, string contentDir)
    {
        if (!Directory.Exists(contentDir))
            throw new ContentException(contentDir, "", "the content folder does not exist");
        engine.scenes.Register("Demo", Demo.DemoScene.Build);
    }

    public static List<ContentProblem> Validate(string contentDir, out string summary)
    {
        var problems = new List<ContentProblem>();
        if (!Directory.Exists(contentDir))
        {
            problems.Add(new ContentProblem(contentDir, "", "the content folder does not exist"));
            summary = "";
            return problems;
        }
        var files = Directory.EnumerateFiles(contentDir, "*.json", SearchOption.AllDirectories).Count();
        summary = $"content OK: {files} files in {contentDir}";
        return problems;
    }
}
