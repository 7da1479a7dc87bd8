/*
 * Builds AnimatorController objects from a folder of JSON files and keeps them by name. Load,
 * Validate and Parse all end in the nested ControllerReader, which reads one text per instance and
 * appends what it finds wrong to a list owned by the caller, so one run reports the problems of
 * many fields and files together. A controller leaves the reader only when its own text added no
 * problem; Load and Parse then throw on a non-empty list, while Validate returns it. Inside a
 * text, parameters and states are registered first, because the default state and the transitions
 * are resolved against them by name.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace QuarryKeeper.Engine;

/// <summary>
/// The animation controllers of the game, one JSON file each under a folder (content/Animations).
/// A controller's name is its file path below the folder without ".json", with '/' between folders
/// ("Slime", "Gadgets/Cannon").
///
/// File format (comments and trailing commas are allowed):
/// <code>
/// {
///   "parameters": { "walking": "bool", "attack": "trigger", "dead": "bool" },
///   "defaultState": "idle",
///   "states": {
///     "idle":   { "frames": { "prefix": "monsters/slime/idle_", "count": 2 }, "frameRate": 4 },
///     "attack": { "frames": ["monsters/slime/attack_0", "monsters/slime/attack_1"], "frameRate": 10,
///                 "loop": false, "events": [ { "frame": 1, "call": "Attack" } ] }
///   },
///   "transitions": [
///     { "from": "any",    "to": "attack", "conditions": { "attack": true, "dead": false } },
///     { "from": "attack", "to": "idle",   "exitTime": 1 },
///     { "from": "idle",   "to": "walk",   "conditions": { "walking": true } }
///   ]
/// }
/// </code>
/// <list type="bullet">
/// <item>parameters: name → "bool" (starts false) or "trigger" (set until a transition consumes it).</item>
/// <item>states: name → frames (a list of sprite names, or a prefix with a count: prefix0 … prefix(count−1)),
/// frameRate (frames per second, default 10), loop (default true), speed (default 1) and events
/// (frame index in the clip and the name of a parameterless operation to call on the object's components).</item>
/// <item>defaultState: the state an animator starts in.</item>
/// <item>transitions, tried in file order, those from "any" first: from (a state or "any"), to,
/// conditions (parameter → true/false for a bool; a trigger can only be true: "is set"), exitTime
/// (optional normalised time of the source state, 1 = one pass of its clip, counting loops, before
/// which the transition waits), consumeTriggers (default true) and canTransitionToSelf (default
/// false; lets an "any" transition restart the state it leads to). A transition needs conditions
/// or an exit time. At most one transition is taken per frame.</item>
/// </list>
/// Every problem names the file and the field ("states.attack.frames[2]") and loading stops.
/// </summary>
public sealed class AnimatorControllerLibrary
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Slime" and "slime" are two controllers.
    /// </summary>
    private readonly Dictionary<string, AnimatorController> _controllers = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, AnimatorController> controllers => _controllers;

    public int count => _controllers.Count;

    public AnimatorController Get(string name) =>
        _controllers.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"No animation controller named \"{name}\".");

    /// <summary>
    /// On a miss the out value is null in spite of its non-null type, so check the result before
    /// using it.
    /// </summary>
    public bool TryGet(string name, out AnimatorController controller) => _controllers.TryGetValue(name, out controller!);

    /// <summary>
    /// Registers a controller built elsewhere, for example by Parse, under its own name. A name
    /// already taken throws and leaves the first controller in place.
    /// </summary>
    public void Add(AnimatorController controller)
    {
        if (!_controllers.TryAdd(controller.name, controller))
            throw new InvalidOperationException($"Animation controller \"{controller.name}\" is defined twice.");
    }

    /// <summary>Loads every controller of a folder (and its subfolders); throws a <see cref="ContentException"/> listing every problem.</summary>
    public static AnimatorControllerLibrary Load(string folder, SpriteSet sprites, Log log)
    {
        var library = new AnimatorControllerLibrary();
        var problems = new List<ContentProblem>();
        ReadFolder(folder, sprites, problems, library);
        // Checked only after the whole folder is read. The partly filled library is dropped with
        // the exception, so a caller gets every controller or none.
        if (problems.Count > 0) throw new ContentException(problems);
        log.Info($"Loaded {library.count} animation controllers from {folder}.");
        return library;
    }

    /// <summary>The problems of a folder's controllers, without throwing (content validation).</summary>
    public static IReadOnlyList<ContentProblem> Validate(string folder, SpriteSet sprites)
    {
        var problems = new List<ContentProblem>();
        // The library passed here is scratch space: ReadFolder needs it to notice names used
        // twice, and it is dropped afterwards.
        ReadFolder(folder, sprites, problems, new AnimatorControllerLibrary());
        return problems;
    }

    /// <summary>Reads one controller from JSON text; <paramref name="file"/> names it in problems and, without <paramref name="name"/>, gives its name.</summary>
    public static AnimatorController Parse(string file, string json, SpriteSet sprites, string? name = null)
    {
        var problems = new List<ContentProblem>();
        // The fallback name loses its folder: "Gadgets/Cannon.json" becomes "Cannon", whereas
        // ReadFolder would name it "Gadgets/Cannon". Pass a name when the folder matters.
        var controller = ControllerReader.Read(file, name ?? Path.GetFileNameWithoutExtension(file), json, sprites, problems);
        // Read returns null only after adding a problem, so the exception always carries at least
        // one.
        if (problems.Count > 0 || controller == null) throw new ContentException(problems);
        return controller;
    }

    /// <summary>
    /// Reads each JSON file below the folder and goes on to the next when one fails. A missing
    /// folder is reported as a problem like any other, not thrown.
    /// </summary>
    private static void ReadFolder(string folder, SpriteSet sprites, List<ContentProblem> problems, AnimatorControllerLibrary into)
    {
        if (!Directory.Exists(folder))
        {
            problems.Add(new ContentProblem(folder, "", "the animation folder does not exist"));
            return;
        }
        var files = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
        // GetFiles promises no order. Sorting keeps the problem list stable between runs and
        // decides which file wins when two give the same name.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            // Windows separators become '/', so a controller has the same name on each platform:
            // "Gadgets\Cannon.json" turns into "Gadgets/Cannon.json" and, with the extension cut
            // off, "Gadgets/Cannon".
            var relative = Path.GetRelativePath(folder, file).Replace('\\', '/');
            var name = relative[..^".json".Length];
            string json;
            try
            {
                json = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A locked or forbidden file costs only itself; the others are still read.
                // Exceptions of other kinds pass through to the caller.
                problems.Add(new ContentProblem(file, "", $"cannot be read: {e.Message}"));
                continue;
            }
            // A null result needs no message here, since the reader has already reported why. Such
            // a file does not claim its name either.
            var controller = ControllerReader.Read(file, name, json, sprites, problems);
            if (controller != null && !into._controllers.TryAdd(name, controller))
                problems.Add(new ContentProblem(file, "", $"a controller named \"{name}\" exists already"));
        }
    }

    /// <summary>
    /// Holds the controller under construction for one text. Its methods report a problem and
    /// return null or a fallback instead of throwing, so reading continues and later fields are
    /// checked too.
    /// </summary>
    private sealed class ControllerReader
    {
        private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
        /// <summary>
        /// The form an event's "call" must have: "Attack" and "_hit2" pass, "2hit" and "Do.It" do
        /// not. Whether a component has such an operation shows only when the event fires.
        /// </summary>
        private static readonly Regex Identifier = new("^[A-Za-z_][A-Za-z0-9_]*$", RegexOptions.CultureInvariant);
        private static readonly string[] RootFields = { "parameters", "defaultState", "states", "transitions" };
        private static readonly string[] StateFields = { "frames", "frameRate", "loop", "speed", "events" };
        private static readonly string[] TransitionFields = { "from", "to", "conditions", "exitTime", "consumeTriggers", "canTransitionToSelf" };
        /// <summary>
        /// ReadStates refuses this as a state name, so "from": "any" has just one meaning.
        /// </summary>
        private const string AnyState = "any";

        private readonly string _file;
        private readonly SpriteSet _sprites;
        /// <summary>
        /// Shared by all files of a folder and possibly filled already, which is why the code below
        /// compares counts instead of testing for an empty list.
        /// </summary>
        private readonly List<ContentProblem> _problems;
        private readonly AnimatorController _controller;

        private ControllerReader(string file, string name, SpriteSet sprites, List<ContentProblem> problems)
        {
            _file = file;
            _sprites = sprites;
            _problems = problems;
            _controller = new AnimatorController(name);
        }

        public static AnimatorController? Read(string file, string name, string json, SpriteSet sprites, List<ContentProblem> problems)
        {
            JsonDocument document;
            try
            {
                document = JsonDocument.Parse(json, Options);
            }
            catch (JsonException e)
            {
                var where = e.LineNumber is { } line ? $" at line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}" : "";
                problems.Add(new ContentProblem(file, "", $"is not valid JSON{where}"));
                return null;
            }
            // The JsonElement values are views into the document and become invalid when it is
            // disposed. The controller keeps only strings, numbers and objects made from them, so
            // it can outlive this block.
            using (document)
            {
                // Only problems added from here on belong to this text; earlier files must not
                // make a good controller fail.
                var before = problems.Count;
                var reader = new ControllerReader(file, name, sprites, problems);
                reader.ReadRoot(document.RootElement);
                return problems.Count > before ? null : reader._controller;
            }
        }

        private void Problem(string field, string message) => _problems.Add(new ContentProblem(_file, field, message));

        private void ReadRoot(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                Problem("", "must be a JSON object");
                return;
            }
            // Sections are looked up by name below, so the file may write them in any order. The
            // order of the calls here must stay.
            CheckFields(root, "", RootFields);
            // Optional. Without it the controller has no parameters, and each condition is
            // reported as naming an unknown one.
            if (root.TryGetProperty("parameters", out var parameters)) ReadParameters(parameters);

            if (!root.TryGetProperty("states", out var states)) Problem("states", "is missing");
            else ReadStates(states);

            // After a problem here defaultState stays null, which no animator sees because Read
            // withholds the controller.
            if (!root.TryGetProperty("defaultState", out var defaultState)) Problem("defaultState", "is missing");
            else if (ReadStateName(defaultState, "defaultState", allowAny: false) is { } s) _controller.defaultState = s;

            // Optional too: without transitions an animator leaves a state only through Play or a
            // rebind.
            if (root.TryGetProperty("transitions", out var transitions))
            {
                if (transitions.ValueKind != JsonValueKind.Array) Problem("transitions", "must be a list");
                else
                {
                    var i = 0;
                    foreach (var t in transitions.EnumerateArray()) ReadTransition(t, $"transitions[{i++}]");
                }
            }
        }

        /// <summary>
        /// Catches misspelt fields, such as "framerate", that would otherwise quietly leave the
        /// default in force. Repeats must be found by enumerating, because TryGetProperty returns
        /// just one of the values. The path is empty at the root, which keeps a leading dot out of
        /// the field name.
        /// </summary>
        private void CheckFields(JsonElement obj, string path, string[] known)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in obj.EnumerateObject())
            {
                var field = path.Length == 0 ? p.Name : $"{path}.{p.Name}";
                if (!seen.Add(p.Name)) Problem(field, "is given twice");
                else if (Array.IndexOf(known, p.Name) < 0)
                    Problem(field, $"unknown field (expected {string.Join(", ", known.Select(k => $"\"{k}\""))})");
            }
        }

        private void ReadParameters(JsonElement parameters)
        {
            if (parameters.ValueKind != JsonValueKind.Object)
            {
                Problem("parameters", "must be an object of name → \"bool\" or \"trigger\"");
                return;
            }
            // The names are free here, so CheckFields does not apply and repeats are found through
            // the controller itself. AddParameter numbers parameters in file order from 0; an
            // animator uses that number as the index into its values.
            foreach (var p in parameters.EnumerateObject())
            {
                var field = $"parameters.{p.Name}";
                if (p.Name.Length == 0) { Problem(field, "a parameter needs a name"); continue; }
                if (_controller.FindParameter(p.Name) != null) { Problem(field, "is given twice"); continue; }
                // A value that is not a string becomes null and ends in the default case with the
                // unknown words.
                var type = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                switch (type)
                {
                    case "bool": _controller.AddParameter(p.Name, AnimatorParameterType.Bool); break;
                    case "trigger": _controller.AddParameter(p.Name, AnimatorParameterType.Trigger); break;
                    default:
                        Problem(field, "must be \"bool\" or \"trigger\"");
                        // Registered in spite of the problem, so that conditions naming this
                        // parameter do not each report it as missing.
                        _controller.AddParameter(p.Name, AnimatorParameterType.Bool);
                        break;
                }
            }
        }

        private void ReadStates(JsonElement states)
        {
            if (states.ValueKind != JsonValueKind.Object)
            {
                Problem("states", "must be an object of state name → state");
                return;
            }
            foreach (var p in states.EnumerateObject())
            {
                var path = $"states.{p.Name}";
                if (p.Name.Length == 0) { Problem(path, "a state needs a name"); continue; }
                if (p.Name == AnyState) { Problem(path, $"\"{AnyState}\" is reserved for transitions from any state"); continue; }
                if (_controller.FindState(p.Name) != null) { Problem(path, "is given twice"); continue; }
                // A broken state still takes its name, so transitions to it do not report it missing too.
                _controller.AddState(ReadState(p.Name, p.Value, path) ?? Placeholder(p.Name));
            }
            // Counts the entries written, not the states registered: an object whose only entry is
            // called "any" gets the message about the reserved name and not this one as well.
            if (!states.EnumerateObject().Any()) Problem("states", "needs at least one state");
        }

        /// <summary>
        /// Made at the first broken state of a text; later placeholders share its clip and differ
        /// only in name.
        /// </summary>
        private AnimatorState? _placeholderSource;

        // Stands in for a state with problems; the controller is never handed out then.
        private AnimatorState Placeholder(string name)
        {
            // One frame and a rate of 1 are enough to satisfy the AnimationClip constructor, which
            // throws on an empty frame list or a rate of 0.
            _placeholderSource ??= new AnimatorState("", new AnimationClip(
                new[] { new Sprite("", new Atlas(1, 1), new PixelRect(0, 0, 1, 1), default, 1f) }, 1f, true));
            return new AnimatorState(name, _placeholderSource.clip);
        }

        /// <summary>
        /// Goes through all fields before giving up, then returns null if any of them added a
        /// problem.
        /// </summary>
        private AnimatorState? ReadState(string name, JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                Problem(path, "must be an object");
                return null;
            }
            var before = _problems.Count;
            CheckFields(e, path, StateFields);
            var frames = e.TryGetProperty("frames", out var f) ? ReadFrames(f, $"{path}.frames") : null;
            // ReadFrames also returns null for frames that are present but wrong. The second
            // lookup tells the two cases apart, so bad frames are not called missing on top.
            if (frames == null && !e.TryGetProperty("frames", out _)) Problem($"{path}.frames", "is missing");
            // Zero is excluded because a clip's length is its frame count divided by this rate.
            var frameRate = ReadNumber(e, "frameRate", path, 10f, min: 0f, minInclusive: false);
            // Zero is allowed: the state's time then stands still, while transitions are still
            // tried.
            var speed = ReadNumber(e, "speed", path, 1f, min: 0f, minInclusive: true);
            var loop = ReadBool(e, "loop", path, true);
            var events = new List<AnimationEvent>();
            if (e.TryGetProperty("events", out var ev))
            {
                if (ev.ValueKind != JsonValueKind.Array) Problem($"{path}.events", "must be a list");
                else
                {
                    var i = 0;
                    foreach (var item in ev.EnumerateArray())
                    {
                        var ep = $"{path}.events[{i++}]";
                        // When the frames failed, the length is null and the event's upper bound
                        // goes unchecked, since there is no clip to measure it against.
                        if (ReadEvent(item, ep, frames?.Length) is { } evt) events.Add(evt);
                    }
                }
            }
            if (_problems.Count > before || frames == null) return null;
            // The file may list events in any order. The clip sorts them by frame, which the
            // animator's event loop depends on, and keeps the written order within a frame.
            return new AnimatorState(name, new AnimationClip(frames, frameRate, loop, events.ToArray())) { speed = speed };
        }

        /// <summary>
        /// Brings both forms to one list of sprite names, each with the field to blame, and then
        /// looks the sprites up. Any failure gives null, never a shorter clip.
        /// </summary>
        private Sprite[]? ReadFrames(JsonElement e, string path)
        {
            var names = new List<(string name, string field)>();
            if (e.ValueKind == JsonValueKind.Array)
            {
                var i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    var field = $"{path}[{i++}]";
                    // Only the form is checked here. The same sprite may be listed several times,
                    // which holds it on screen for longer.
                    if (item.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(item.GetString())) Problem(field, "must be a sprite name");
                    else names.Add((item.GetString()!, field));
                }
            }
            else if (e.ValueKind == JsonValueKind.Object)
            {
                CheckFields(e, path, new[] { "prefix", "count" });
                string? prefix = null;
                if (!e.TryGetProperty("prefix", out var pe)) Problem($"{path}.prefix", "is missing");
                else if (pe.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(pe.GetString())) Problem($"{path}.prefix", "must be a sprite name prefix");
                else prefix = pe.GetString();
                // Stays 0 when the count is missing, and a count below 1 adds no names in the loop
                // below.
                var n = 0;
                if (!e.TryGetProperty("count", out var ce)) Problem($"{path}.count", "is missing");
                else if (ce.ValueKind != JsonValueKind.Number || !ce.TryGetInt32(out n) || n < 1) Problem($"{path}.count", "must be a whole number of at least 1");
                // Numbers are appended without padding: "monsters/slime/idle_" with count 2 gives
                // idle_0 and idle_1, and an eleventh frame would end in 10.
                if (prefix != null)
                    for (var i = 0; i < n; i++) names.Add((prefix + i, $"{path}.prefix"));
            }
            else
            {
                Problem(path, "must be a list of sprite names or { \"prefix\": …, \"count\": … }");
                return null;
            }
            if (names.Count == 0)
            {
                // In the prefix form an empty list means that the prefix or the count was reported
                // above, so nothing is added.
                if (e.ValueKind == JsonValueKind.Array) Problem(path, "needs at least one frame");
                return null;
            }
            var sprites = new Sprite[names.Count];
            var missing = new List<int>();
            for (var i = 0; i < names.Count; i++)
            {
                // A listed name that is missing gets its own problem with its own index. Names
                // made from a prefix are collected, as they all point at the same field.
                if (_sprites.TryGet(names[i].name, out var s)) sprites[i] = s;
                else if (e.ValueKind == JsonValueKind.Array) Problem(names[i].field, $"no sprite named \"{names[i].name}\"");
                else missing.Add(i);
            }
            // A prefix gives one problem, however many of its frames are missing.
            if (missing.Count > 0)
            {
                var first = names[missing[0]];
                // With count 4 and sprites 2 and 3 absent, the message names the one ending in 2
                // and adds "(2 of the 4 frames are missing)".
                var more = missing.Count > 1 ? $" ({missing.Count} of the {names.Count} frames are missing)" : "";
                Problem(first.field, $"no sprite named \"{first.name}\"{more}");
            }
            // Unresolved names left null slots in the array, and a clip must not receive those.
            return sprites.Any(x => x == null) ? null : sprites;
        }

        private AnimationEvent? ReadEvent(JsonElement e, string path, int? frameCount)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                Problem(path, "must be an object with \"frame\" and \"call\"");
                return null;
            }
            var before = _problems.Count;
            CheckFields(e, path, new[] { "frame", "call" });
            var frame = -1;
            // The bound is exclusive: in a clip of 2 frames an event may sit at 0 or 1, and frame
            // 2 is reported with the range "0 to 1".
            if (!e.TryGetProperty("frame", out var fe)) Problem($"{path}.frame", "is missing");
            else if (fe.ValueKind != JsonValueKind.Number || !fe.TryGetInt32(out frame) || frame < 0) Problem($"{path}.frame", "must be a frame index (0 or more)");
            else if (frameCount is { } n && frame >= n) Problem($"{path}.frame", $"is {frame}, but the clip has {n} frames (0 to {n - 1})");
            string? call = null;
            if (!e.TryGetProperty("call", out var ce)) Problem($"{path}.call", "is missing");
            else if (ce.ValueKind != JsonValueKind.String || !Identifier.IsMatch(ce.GetString() ?? "")) Problem($"{path}.call", "must be the name of an operation");
            else call = ce.GetString();
            return _problems.Count > before || call == null ? null : new AnimationEvent(frame, call);
        }

        /// <summary>
        /// Adds one transition to its source state, or to the any-state list. After a problem
        /// nothing is added, but the remaining fields have been checked.
        /// </summary>
        private void ReadTransition(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                Problem(path, "must be an object");
                return;
            }
            var before = _problems.Count;
            CheckFields(e, path, TransitionFields);
            AnimatorState? from = null;
            // Separates "any" from a name that could not be resolved, since both leave the source
            // state null.
            var fromAny = false;
            if (!e.TryGetProperty("from", out var fe)) Problem($"{path}.from", "is missing");
            else if (fe.ValueKind == JsonValueKind.String && fe.GetString() == AnyState) fromAny = true;
            else from = ReadStateName(fe, $"{path}.from", allowAny: true);
            AnimatorState? to = null;
            if (!e.TryGetProperty("to", out var te)) Problem($"{path}.to", "is missing");
            else to = ReadStateName(te, $"{path}.to", allowAny: false);

            var conditions = new List<AnimatorCondition>();
            if (e.TryGetProperty("conditions", out var ce))
            {
                if (ce.ValueKind != JsonValueKind.Object) Problem($"{path}.conditions", "must be an object of parameter → true or false");
                else
                {
                    var seen = new HashSet<string>(StringComparer.Ordinal);
                    foreach (var c in ce.EnumerateObject())
                    {
                        var cp = $"{path}.conditions.{c.Name}";
                        if (!seen.Add(c.Name)) { Problem(cp, "is given twice"); continue; }
                        // Resolved once, while loading. The condition keeps the parameter object,
                        // so an animator tests it by index each frame without looking up the name.
                        var parameter = _controller.FindParameter(c.Name);
                        if (parameter == null) { Problem(cp, $"no parameter named \"{c.Name}\""); continue; }
                        if (c.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { Problem(cp, "must be true or false"); continue; }
                        var expected = c.Value.GetBoolean();
                        // Animators compare the stored value with the expected one, so a false
                        // here would mean "not set", which the format does not offer for triggers.
                        if (parameter.type == AnimatorParameterType.Trigger && !expected) { Problem(cp, "a trigger condition can only be true (the trigger is set)"); continue; }
                        conditions.Add(new AnimatorCondition(parameter, expected));
                    }
                }
            }
            // Absent and 0 are different: null means no exit time was given, while 0 counts as one
            // and satisfies the check below. With exitTime 1, a clip of 2 frames at 10 per second
            // holds the transition back for 0.2 seconds at normal speed.
            float? exitTime = e.TryGetProperty("exitTime", out _) ? ReadNumber(e, "exitTime", path, 0f, min: 0f, minInclusive: true) : null;
            var consume = ReadBool(e, "consumeTriggers", path, true);
            var toSelf = ReadBool(e, "canTransitionToSelf", path, false);
            // Skipped when this transition already has a problem; otherwise a single misspelt
            // parameter would also be reported as having no conditions.
            if (conditions.Count == 0 && exitTime == null && _problems.Count == before)
                Problem(path, "needs conditions or an exitTime (else it would be taken at once, every frame)");
            if (_problems.Count > before || to == null || (from == null && !fromAny)) return;

            var transition = new AnimatorTransition
            {
                to = to,
                conditions = conditions.ToArray(),
                exitTime = exitTime,
                consumeTriggers = consume,
                canTransitionToSelf = toSelf,
            };
            // Appending keeps file order, and that order is priority: an animator takes the first
            // transition that holds. Only the any-state list is tested against
            // canTransitionToSelf.
            if (fromAny) _controller.anyStateTransitionList.Add(transition);
            else from!.transitionList.Add(transition);
        }

        /// <summary>
        /// Looks up a state registered by ReadStates. The allowAny flag changes only the message,
        /// as the caller deals with "any" beforehand; as a target, "any" is reported as an unknown
        /// state.
        /// </summary>
        private AnimatorState? ReadStateName(JsonElement e, string field, bool allowAny)
        {
            if (e.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(e.GetString()))
            {
                Problem(field, allowAny ? $"must be a state name or \"{AnyState}\"" : "must be a state name");
                return null;
            }
            var name = e.GetString()!;
            var state = _controller.FindState(name);
            if (state == null) Problem(field, $"no state named \"{name}\"");
            return state;
        }

        /// <summary>
        /// Returns the fallback both for an absent field and after a problem, so the result alone
        /// does not show a failure; callers compare the problem count.
        /// </summary>
        private float ReadNumber(JsonElement obj, string name, string path, float fallback, float min, bool minInclusive)
        {
            if (!obj.TryGetProperty(name, out var e)) return fallback;
            var field = $"{path}.{name}";
            // The finite test turns away literals too large for a float, such as 1e50, which can
            // otherwise arrive as infinity.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var v) || !float.IsFinite(v))
            {
                Problem(field, "must be a number");
                return fallback;
            }
            // With a minimum of 0, an inclusive bound accepts 0 and an exclusive one reports "must
            // be above 0".
            if (minInclusive ? v < min : v <= min)
            {
                Problem(field, minInclusive ? $"must be {min} or more" : $"must be above {min}");
                return fallback;
            }
            return v;
        }

        private bool ReadBool(JsonElement obj, string name, string path, bool fallback)
        {
            if (!obj.TryGetProperty(name, out var e)) return fallback;
            // Only the JSON literals true and false count; the string "true" or the number 1 is a
            // problem, and GetBoolean would throw on them.
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
            Problem($"{path}.{name}", "must be true or false");
            return fallback;
        }
    }
}
