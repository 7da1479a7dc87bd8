/*
 * Checks how animator controllers are read from JSON on disk: which faults are reported and under
 * which field, how controllers are named, and what a loaded one holds. xUnit builds a new instance
 * for each test case, so the constructor gives each case its own empty temp folder and Dispose
 * removes it. Most tests write WalkerJson, whole or altered by Broken, into that folder. They then
 * call Load, which throws a ContentException when there are problems, or Validate, which returns
 * them as a list. The final theory reads the repository's own content folder instead, found by
 * Shipped.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Rendering;
using static QuarryKeeper.Engine.Tests.Animation.AnimationFixtures;

namespace QuarryKeeper.Engine.Tests.Animation;

public sealed class ControllerLoadingTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases apart, so files left by one cannot turn up as extra controllers in
    /// another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "qk-anim-" + Guid.NewGuid().ToString("N"));

    public ControllerLoadingTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Returns the full path so that a test can compare it with the file named in a reported
    /// problem.
    /// </summary>
    private string Write(string relativePath, string json)
    {
        var path = Path.Combine(_folder, relativePath);
        // The relative path may hold a subfolder, as in "Monsters/B.json", and WriteAllText does
        // not create folders.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Climbs from the test binaries to the folder holding the solution file, so the depth of the
    /// build output does not matter. Parent is null above the drive root, which ends the loop and
    /// leads to the exception.
    /// </summary>
    private static string Shipped()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QuarryKeeper.sln")))
                return Path.Combine(dir.FullName, "content", "Animations");
        throw new DirectoryNotFoundException("the repository root (QuarryKeeper.sln) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>The walker controller with one piece of text replaced.</summary>
    private static string Broken(string find, string replaceWith)
    {
        // Replace returns the text unchanged when nothing matches, so without this check a later
        // edit of WalkerJson could leave a case testing an intact controller.
        Assert.Contains(find, WalkerJson);
        return WalkerJson.Replace(find, replaceWith);
    }

    /// <summary>
    /// Each row holds the text to find, its replacement, the expected field path and a part of the
    /// expected message. A row may break one thing only, because the test accepts exactly one
    /// problem. Indexes in field paths count from zero: the attack clip has 4 frames, 0 to 3, so
    /// moving its event to frame 4 is just out of range.
    /// </summary>
    public static TheoryData<string, string, string, string> BadControllers => new()
    {
        { "\"m/attack_\", \"count\": 4", "\"m/atack_\", \"count\": 4", "states.attack.frames.prefix", "no sprite named \"m/atack_0\"" },
        { "{ \"prefix\": \"m/idle_\", \"count\": 2 }", "[\"m/idle_0\", \"m/idle_9\"]", "states.idle.frames[1]", "no sprite named \"m/idle_9\"" },
        { "\"to\": \"walk\"", "\"to\": \"run\"", "transitions[3].to", "no state named \"run\"" },
        { "{ \"from\": \"attack\"", "{ \"from\": \"atack\"", "transitions[2].from", "no state named \"atack\"" },
        { "{ \"walking\": true }", "{ \"walkng\": true }", "transitions[3].conditions.walkng", "no parameter named \"walkng\"" },
        { "\"attack\": true, \"dead\": false", "\"attack\": false, \"dead\": false", "transitions[1].conditions.attack", "can only be true" },
        { "\"frame\": 2", "\"frame\": 4", "states.attack.events[0].frame", "the clip has 4 frames" },
        { "\"call\": \"Attack\"", "\"call\": \"Attack()\"", "states.attack.events[0].call", "name of an operation" },
        { "\"defaultState\": \"idle\"", "\"defaultState\": \"rest\"", "defaultState", "no state named \"rest\"" },
        { "\"dead\": \"bool\"", "\"dead\": \"flag\"", "parameters.dead", "\"bool\" or \"trigger\"" },
        { "\"frameRate\": 10", "\"frameRate\": 0", "states.attack.frameRate", "above 0" },
        { "\"exitTime\": 1 }", "\"exitTime\": 1, \"blend\": 0.1 }", "transitions[2].blend", "unknown field" },
        { "{ \"from\": \"attack\", \"to\": \"idle\", \"exitTime\": 1 }", "{ \"from\": \"attack\", \"to\": \"idle\" }", "transitions[2]", "needs conditions or an exitTime" },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void A_bad_controller_names_its_file_and_field(string find, string replaceWith, string field, string message)
    {
        var path = Write("Walker.json", Broken(find, replaceWith));

        var error = Assert.Throws<ContentException>(() =>
            AnimatorControllerLibrary.Load(_folder, WalkerSprites(), new Log { WriteToConsole = false }));

        // One mistake must give one problem: the misspelt attack prefix affects four frames but is
        // reported once, for "m/atack_0".
        var problem = Assert.Single(error.Problems);
        Assert.Equal(path, problem.file);
        Assert.Equal(field, problem.field);
        Assert.Contains(message, problem.message);
        // The exception text must name the field too, for readers who see only the message and not
        // the Problems list.
        Assert.Contains(field, error.Message);
    }

    [Fact]
    public void Invalid_json_is_reported_with_its_line()
    {
        var path = Write("Walker.json", "{\n  \"states\": {\n    \"idle\": { ,\n}");

        var problem = Assert.Single(AnimatorControllerLibrary.Validate(_folder, WalkerSprites()));

        Assert.Equal(path, problem.file);
        Assert.Contains("line 3", problem.message);
    }

    [Fact]
    public void Problems_of_every_file_are_listed_together()
    {
        Write("A.json", Broken("\"to\": \"walk\"", "\"to\": \"run\""));
        // The comma is removed along with the property, so what is reported is the missing
        // defaultState and not a syntax error. The subfolder shows that validation descends below
        // the top folder.
        Write("Monsters/B.json", Broken("\"defaultState\": \"idle\",", ""));

        var problems = AnimatorControllerLibrary.Validate(_folder, WalkerSprites());

        // The sequences are compared in order, so the problem in A.json must come before the one
        // in the subfolder.
        Assert.Equal(new[] { ("A.json", "transitions[3].to"), ("B.json", "defaultState") },
            problems.Select(p => (Path.GetFileName(p.file), p.field)));
    }

    [Fact]
    public void Controllers_are_named_by_their_path_below_the_folder()
    {
        Write("Walker.json", WalkerJson);
        Write("Gadgets/Cannon.json", WalkerJson);

        var library = AnimatorControllerLibrary.Load(_folder, WalkerSprites(), new Log { WriteToConsole = false });

        // Keys are sorted before comparing, so the test does not depend on the order in which the
        // library holds them. Names use a forward slash and drop the extension.
        Assert.Equal(new[] { "Gadgets/Cannon", "Walker" }, library.controllers.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("Gadgets/Cannon", library.Get("Gadgets/Cannon").name);
        // The bare file name is not a shortcut for a controller in a subfolder.
        Assert.False(library.TryGet("Cannon", out _));
    }

    [Fact]
    public void A_loaded_controller_keeps_its_states_clips_events_and_transitions()
    {
        var c = Walker();

        Assert.Equal("Walker", c.name);
        Assert.Equal("idle", c.defaultState.name);
        Assert.Equal(new[] { "walking", "attack", "dead" }, c.parameters.Select(p => p.name));
        var attack = c.FindState("attack")!;
        Assert.Equal(new[] { "m/attack_0", "m/attack_1", "m/attack_2", "m/attack_3" }, attack.clip.frames.Select(f => f.name));
        Assert.False(attack.clip.loop);
        // The expected event is a new object, so this relies on AnimationEvent comparing by value.
        Assert.Equal(new AnimationEvent(2, "Attack"), Assert.Single(attack.clip.events));
        Assert.Equal(1f, Assert.Single(attack.transitions).exitTime);
        // Order counts in this comparison: the transition to death must stay ahead of the one to
        // attack.
        Assert.Equal(new[] { "death", "attack" }, c.anyStateTransitions.Select(t => t.to.name));
    }

    /// <summary>
    /// Each row gives a controller name, its default state and its complete list of states in file
    /// order, so adding a state to a shipped controller means updating its row.
    /// </summary>
    public static TheoryData<string, string, string[]> ShippedControllers => new()
    {
        { "Slime", "idle", new[] { "idle", "walk", "attack", "death" } },
        { "Bat", "fly", new[] { "fly", "attack", "death" } },
    };

    /// <summary>Every sprite the generator draws: the frames of every shipped controller come from it.</summary>
    private static SpriteSet GeneratedMonsterSprites() => TestArt.Sprites(SpriteGenerator.names.ToArray());

    [Theory]
    [MemberData(nameof(ShippedControllers))]
    public void The_shipped_monster_controllers_load_against_the_generated_sprite_names(string name, string defaultState, string[] states)
    {
        // Load takes the whole folder and throws on problems, so a fault in one shipped controller
        // fails the rows of the others too.
        var library = AnimatorControllerLibrary.Load(Shipped(), GeneratedMonsterSprites(), new Log { WriteToConsole = false });

        var controller = library.Get(name);
        Assert.Equal(defaultState, controller.defaultState.name);
        Assert.Equal(states, controller.states.Select(s => s.name));
        // Contains allows the attack clip further events, but one calling Attack on frame 2 has to
        // be there.
        Assert.Contains(new AnimationEvent(2, "Attack"), controller.FindState("attack")!.clip.events);
        Assert.NotNull(controller.FindParameter("attack"));
        Assert.NotNull(controller.FindParameter("dead"));
    }
}
