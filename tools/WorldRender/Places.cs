/*
 * Turns one YAML place description into a list of self-contained render jobs, checking it on the
 * way. Place.Load reads objects first, then states, then views, because states name objects and
 * views name both. For a view, and for its layers and sprites, MakeJob copies the place's objects,
 * merges the active states' changes into the copies and packs the result as JSON; Frame then adds
 * what a picture or icon needs. The first fault found throws a DescriptionException, so a caller
 * gets a whole Place or none.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace WorldRender;

/// <summary>A fault in a place description, with its file and line.</summary>
public sealed class DescriptionException(string message) : Exception(message);

/// <summary>One render: a camera in a place, in one state, and the spots its objects make.</summary>
public sealed record Job(string Name, string Place, JsonObject Body)
{
    /// <summary>A sprite: a few objects alone, lit by the whole place, cut out of the view's frame with a transparent ground.</summary>
    public bool IsSprite => Body["sprite"] != null;

    /// <summary>A picture of a screen (the title, an ending) or an item's icon: any size, nothing to tap, so no ID map.</summary>
    public bool IsPicture => Body["size"] != null;

    /// <summary>An item's icon in the inventory bar (Item1, Icon1_1, ...): a small square picture.</summary>
    public bool IsIcon => Body["icon"] != null;
}

/// <summary>
/// A place as described in places/NAME.yaml: its objects (each a prop of the kit, placed and
/// parametrised), named states that change some of them, and its views, each a camera with the
/// states that hold there, the spots its clickable objects make, and its state layers.
/// </summary>
public sealed class Place
{
    /// <summary>
    /// These lists are what Keys accepts at each level. A key missing here is refused as unknown,
    /// so a new one must be added to its list as well as read in Load.
    /// </summary>
    private static readonly string[] TopKeys = ["place", "kit", "world", "render", "objects", "states", "views"];
    private static readonly string[] ObjectKeys = ["name", "prop", "at", "turn", "params", "material", "hidden"];
    private static readonly string[] OverrideKeys = ["params", "at", "turn", "material", "hidden"];
    private static readonly string[] ViewKeys = ["view", "closeup", "picture", "icon", "size", "camera", "states", "spots", "layers", "sprites", "note", "draft"];
    private static readonly string[] CameraKeys = ["at", "look", "lens"];

    public required string Name { get; init; }
    public required string File { get; init; }
    /// <summary>
    /// The full list as written, including the screens kit, which MakeJob leaves out of the jobs of
    /// views and close-ups.
    /// </summary>
    public required List<string> Kits { get; init; }
    /// <summary>
    /// World and Render are passed on as written: Load checks only that each is a mapping, and a
    /// missing one becomes an empty object.
    /// </summary>
    public required JsonObject World { get; init; }
    public required JsonObject Render { get; init; }
    /// <summary>
    /// In the order of the views, each followed by its layers and then its sprites. Names are
    /// unique within the place, and drafts are absent.
    /// </summary>
    public required List<Job> Jobs { get; init; }

    public static Place Load(string file)
    {
        var yaml = new YamlStream();
        // Syntax errors from the YAML parser are rethrown in the same file:line form as the faults
        // found below.
        try
        {
            using var reader = new StreamReader(file);
            yaml.Load(reader);
        }
        catch (YamlException e) { throw new DescriptionException($"{file}:{e.Start.Line}: {e.Message}"); }
        // An empty file holds no document and a second `---` section makes two, so both are
        // refused here.
        if (yaml.Documents.Count != 1 || yaml.Documents[0].RootNode is not YamlMappingNode root)
            throw new DescriptionException($"{file}:1: a place description is one mapping");
        // Handed to the helpers below so that their messages can point at the offending node
        // without knowing the file.
        string At(YamlNode n) => $"{file}:{n.Start.Line}";
        Keys(root, TopKeys, At);

        var name = Str(root, "place", At) ?? throw new DescriptionException($"{file}:1: the description needs `place:`");
        var expected = Path.GetFileNameWithoutExtension(file);
        if (name != expected) throw new DescriptionException($"{At(root)}: place \"{name}\" must be described in {name}.yaml, not {expected}.yaml");
        var kits = root.Children.TryGetValue("kit", out var k) ? Strings(k, At) : [];

        // A list, not a dictionary, because the order of description is the order in which objects
        // go into every job.
        var objects = new List<(string Name, JsonObject Desc)>();
        if (!root.Children.TryGetValue("objects", out var objs) || objs is not YamlSequenceNode objSeq)
            throw new DescriptionException($"{At(root)}: the place needs a list of `objects:`");
        foreach (var o in objSeq)
        {
            if (o is not YamlMappingNode om) throw new DescriptionException($"{At(o)}: an object is a mapping");
            Keys(om, ObjectKeys, At);
            var on = Str(om, "name", At) ?? throw new DescriptionException($"{At(om)}: an object needs a `name`");
            if (objects.Any(x => x.Name == on)) throw new DescriptionException($"{At(om)}: object \"{on}\" is described twice");
            if (Str(om, "prop", At) == null) throw new DescriptionException($"{At(om)}: object \"{on}\" needs a `prop`");
            // The position is optional, but when given it must be three numbers.
            if (om.Children.TryGetValue("at", out var a)) Vector(a, At);
            objects.Add((on, Map(om)));
        }

        // The changes are kept apart from the objects, by state and then by object name, and are
        // applied only when MakeJob builds a job in which the state is active.
        var states = new Dictionary<string, (YamlNode Node, Dictionary<string, JsonObject> Changes)>();
        if (root.Children.TryGetValue("states", out var st))
        {
            if (st is not YamlMappingNode sm) throw new DescriptionException($"{At(st)}: `states:` maps state names to changes");
            foreach (var (sk, sv) in sm.Children)
            {
                if (sv is not YamlMappingNode changes) throw new DescriptionException($"{At(sv)}: state \"{sk}\" maps object names to changes");
                var map = new Dictionary<string, JsonObject>();
                foreach (var (ck, cv) in changes.Children)
                {
                    var on = ((YamlScalarNode)ck).Value!;
                    // A mistyped object name would otherwise make a change that silently does
                    // nothing.
                    if (objects.All(x => x.Name != on)) throw new DescriptionException($"{At(ck)}: state \"{sk}\" changes \"{on}\", which the place does not have");
                    if (cv is not YamlMappingNode cm) throw new DescriptionException($"{At(cv)}: a change is a mapping of {string.Join(", ", OverrideKeys)}");
                    Keys(cm, OverrideKeys, At);
                    map[on] = Map(cm);
                }
                states[((YamlScalarNode)sk).Value!] = (sk, map);
            }
        }

        var jobs = new List<Job>();
        if (!root.Children.TryGetValue("views", out var views) || views is not YamlSequenceNode viewSeq)
            throw new DescriptionException($"{At(root)}: the place needs a list of `views:`");
        foreach (var v in viewSeq)
        {
            if (v is not YamlMappingNode vm) throw new DescriptionException($"{At(v)}: a view is a mapping");
            Keys(vm, ViewKeys, At);
            // A draft is being worked on: checked like the rest, but neither rendered nor asked for.
            var draft = vm.Children.TryGetValue("draft", out var dn) && ((YamlScalarNode)dn).Value == "true";
            string baseName;
            if (vm.Children.TryGetValue("view", out var vn))
            {
                // NumberStyles.None takes digits alone, so signs, spaces and decimals fail along
                // with numbers out of range.
                if (!int.TryParse(((YamlScalarNode)vn).Value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > 210)
                    throw new DescriptionException($"{At(vn)}: a view number is 1 … 210");
                // Three digits with leading zeros: view 7 becomes view007.
                baseName = $"view{n:000}";
            }
            else if (vm.Children.TryGetValue("closeup", out var cu)) baseName = ((YamlScalarNode)cu).Value!;
            else if (vm.Children.TryGetValue("picture", out var pn))
            {
                // A value that is not a plain word becomes empty text, which the pattern below
                // refuses with the same message.
                baseName = (pn as YamlScalarNode)?.Value ?? "";
                // Its own name beside the views' and close-ups' in content/art/renders.
                if (!System.Text.RegularExpressions.Regex.IsMatch(baseName, "^[a-z][a-z0-9-]*$") || baseName.StartsWith("view", StringComparison.Ordinal))
                    throw new DescriptionException($"{At(pn)}: a picture's name is lower-case letters, digits and hyphens, not starting with \"view\"");
            }
            else if (vm.Children.TryGetValue("icon", out var ic))
            {
                baseName = (ic as YamlScalarNode)?.Value ?? "";
                // The names of the inventory bar's icons, so RoomGen finds the render beside the drawn one.
                if (!System.Text.RegularExpressions.Regex.IsMatch(baseName, "^(Item([1-9]|10)|Icon([1-9]|10)_[1-9])$"))
                    throw new DescriptionException($"{At(ic)}: an icon is named as the bar's icons are: Item1 … Item10 or IconN_K");
            }
            else throw new DescriptionException($"{At(vm)}: a view needs `view: N`, `closeup: ITEMx_y`, `picture: NAME` or `icon: NAME`");
            // From here on a null size means a square view or close-up, and anything else means a
            // picture or an icon.
            var size = vm.Children.ContainsKey("icon") ? IconSize(vm, baseName, At) : PictureSize(vm, baseName, At);
            if (size != null && !kits.Contains(global::WorldRender.World.ScreensKit))
                throw new DescriptionException($"{At(vm)}: picture {baseName} needs the screens kit: add `screens` to the place's `kit:`");
            // Frame appends an object of this name to the job, so one of the place's own would
            // clash with it.
            if (size != null && objects.Any(o => o.Name == "frame"))
                throw new DescriptionException($"{At(vm)}: a place with pictures keeps the name \"frame\" for the picture's frame");
            // Compares with the jobs made so far, so a name taken by an earlier view's layer or
            // sprite counts as well.
            if (jobs.Any(j => j.Name == baseName)) throw new DescriptionException($"{At(vm)}: {baseName} is described twice");
            if (!vm.Children.TryGetValue("camera", out var cam) || cam is not YamlMappingNode cm)
                throw new DescriptionException($"{At(vm)}: {baseName} needs a `camera:` with at, look and lens");
            // Position and target are required below; lens may be left out as far as this check
            // goes.
            Keys(cm, CameraKeys, At);
            foreach (var key in new[] { "at", "look" })
            {
                if (!cm.Children.TryGetValue(key, out var cv)) throw new DescriptionException($"{At(cm)}: the camera of {baseName} needs `{key}`");
                Vector(cv, At);
            }
            var camera = Map(cm);
            var spots = new JsonObject();
            if (vm.Children.TryGetValue("spots", out var sp))
            {
                if (sp is not YamlMappingNode spm) throw new DescriptionException($"{At(sp)}: `spots:` maps a spot name to the objects that make it");
                foreach (var (sk, sv) in spm.Children)
                {
                    // A spot may name one object or several; either way it is stored as an array.
                    var targets = Strings(sv, At);
                    foreach (var t in targets)
                        if (objects.All(x => x.Name != t)) throw new DescriptionException($"{At(sv)}: spot \"{sk}\" of {baseName} names \"{t}\", which the place does not have");
                    spots[((YamlScalarNode)sk).Value!] = new JsonArray(targets.Select(t => (JsonNode)t).ToArray());
                }
            }
            // The order is kept, because where two states change the same value the later one
            // wins.
            var viewStates = vm.Children.TryGetValue("states", out var vs) ? StateList(vs, states.Keys, At) : [];
            // Skipping here means a draft's size, camera, spots and states have been checked,
            // while its layers and sprites are not read and its name is not recorded.
            if (draft) continue;
            var main = MakeJob(baseName, name, camera, spots, objects, viewStates, states, kits);
            if (size != null)
            {
                // An empty `spots:` mapping passes, but the mere presence of `sprites:` does not.
                if (spots.Count > 0 || vm.Children.ContainsKey("sprites"))
                    throw new DescriptionException($"{At(vm)}: picture {baseName} is a screen's picture, with nothing to tap: no spots or sprites");
                // Has to follow MakeJob, since it edits the finished body: it puts the screens kit
                // back and adds to the object list.
                Frame(main, size, kits);
                if (vm.Children.ContainsKey("icon")) main.Body["icon"] = true;
            }
            jobs.Add(main);
            if (vm.Children.TryGetValue("layers", out var layers))
            {
                if (layers is not YamlSequenceNode ls) throw new DescriptionException($"{At(layers)}: `layers:` is a list");
                foreach (var l in ls)
                {
                    if (l is not YamlMappingNode lm) throw new DescriptionException($"{At(l)}: a layer is a mapping with suffix and states");
                    Keys(lm, ["suffix", "states"], At);
                    var suffix = Str(lm, "suffix", At) ?? throw new DescriptionException($"{At(lm)}: a layer needs a `suffix`");
                    var layerStates = lm.Children.TryGetValue("states", out var lsn) ? StateList(lsn, states.Keys, At) : [];
                    // View 1 with the suffix curtain-open gives view001-curtain-open.
                    var lname = $"{baseName}-{suffix}";
                    if (jobs.Any(j => j.Name == lname)) throw new DescriptionException($"{At(lm)}: {lname} is described twice");
                    // A layer shares the view's camera and spots. Its own states come after the
                    // view's, so they override them where both change the same value.
                    var layer = MakeJob(lname, name, camera, spots, objects, viewStates.Concat(layerStates).ToList(), states, kits);
                    // A picture's layer must have the same frame as the picture, or the two would
                    // differ in size.
                    if (size != null) Frame(layer, size, kits);
                    jobs.Add(layer);
                }
            }
            if (vm.Children.TryGetValue("sprites", out var sprites))
            {
                if (sprites is not YamlSequenceNode ss) throw new DescriptionException($"{At(sprites)}: `sprites:` is a list");
                foreach (var l in ss)
                {
                    if (l is not YamlMappingNode lm) throw new DescriptionException($"{At(l)}: a sprite is a mapping with suffix, only, box and states");
                    Keys(lm, ["suffix", "only", "box", "states"], At);
                    var suffix = Str(lm, "suffix", At) ?? throw new DescriptionException($"{At(lm)}: a sprite needs a `suffix`");
                    var sname = $"{baseName}-{suffix}";
                    if (jobs.Any(j => j.Name == sname)) throw new DescriptionException($"{At(lm)}: {sname} is described twice");
                    if (!lm.Children.TryGetValue("only", out var on)) throw new DescriptionException($"{At(lm)}: sprite {sname} needs `only:`, the objects it shows");
                    var only = Strings(on, At);
                    foreach (var t in only)
                        if (objects.All(x => x.Name != t)) throw new DescriptionException($"{At(on)}: sprite {sname} shows \"{t}\", which the place does not have");
                    // The parse takes digits alone, so left and top cannot be negative and only
                    // the far edges are left to check below.
                    if (!lm.Children.TryGetValue("box", out var bn) || bn is not YamlSequenceNode bs || bs.Children.Count != 4
                        || bs.Children.Any(b => b is not YamlScalarNode bv || !int.TryParse(bv.Value, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
                        throw new DescriptionException($"{At(bn ?? lm)}: sprite {sname} needs `box: [left, top, width, height]`, whole picture pixels");
                    var box = bs.Children.Select(b => int.Parse(((YamlScalarNode)b).Value!, CultureInfo.InvariantCulture)).ToArray();
                    const int Side = global::WorldRender.World.Size;
                    // A box may touch the far edge: left = Side - 10 with width 10 fits, width 11
                    // does not.
                    if (box[2] < 1 || box[3] < 1 || box[0] + box[2] > Side || box[1] + box[3] > Side)
                        throw new DescriptionException($"{At(bn)}: sprite {sname}'s box leaves the {Side} x {Side} picture");
                    var spriteStates = lm.Children.TryGetValue("states", out var ssn) ? StateList(ssn, states.Keys, At) : [];
                    // The job still holds all the place's objects, not just the ones shown, and
                    // its spots are empty. Which objects to show travels separately in the sprite
                    // entry added next.
                    var job = MakeJob(sname, name, camera, new JsonObject(), objects, viewStates.Concat(spriteStates).ToList(), states, kits);
                    // This entry is what makes IsSprite true. It carries the picture's side along
                    // with the box, so the box can be read as a part of the full frame.
                    job.Body["sprite"] = new JsonObject
                    {
                        ["only"] = new JsonArray(only.Select(t => (JsonNode)t).ToArray()),
                        ["box"] = new JsonArray(box.Select(b => (JsonNode)b).ToArray()),
                        ["frame"] = Side,
                    };
                    jobs.Add(job);
                }
            }
        }
        return new Place
        {
            Name = name,
            File = file,
            Kits = kits,
            World = root.Children.TryGetValue("world", out var w) ? Map(w) : new JsonObject(),
            Render = root.Children.TryGetValue("render", out var r) ? Map(r) : new JsonObject(),
            Jobs = jobs,
        };
    }

    /// <summary>The prop of the screens kit that sets a picture's frame in Blender (blender/wr/props_screens.py).</summary>
    public const string FrameProp = "screen_frame";

    // The picture's size goes to Blender as an object of the screens kit, so the core's code (and so
    // every view's hash) stays as it is.
    private static void Frame(Job job, int[] size, List<string> kits)
    {
        // Changes the job in place. The size entry makes IsPicture true, and the full kit list
        // replaces the one from which MakeJob dropped the screens kit, because the frame's prop
        // belongs to that kit.
        job.Body["size"] = new JsonArray(size[0], size[1]);
        job.Body["kits"] = Names(kits);
        job.Body["objects"]!.AsArray().Add(new JsonObject
        {
            ["name"] = "frame",
            ["prop"] = FrameProp,
            ["params"] = new JsonObject { ["w"] = size[0], ["h"] = size[1], ["side"] = global::WorldRender.World.Size },
        });
    }

    /// <summary>
    /// The side of an icon's render: twice the bar's 136-unit icon box, so it stays sharp on a screen
    /// larger than the canvas. Every icon is this size, so no `size:`.
    /// </summary>
    public const int IconSide = 272;

    /// <summary>
    /// Refuses any `size:`, even one that states the right number, and returns the fixed square in
    /// the same form as PictureSize.
    /// </summary>
    private static int[] IconSize(YamlMappingNode vm, string name, Func<YamlNode, string> at)
    {
        if (vm.Children.TryGetValue("size", out var sn))
            throw new DescriptionException($"{at(sn)}: icon {name} is {IconSide} x {IconSide}: no `size:`");
        return [IconSide, IconSide];
    }

    /// <summary>A picture's `size: [width, height]` in pixels; null for a view or close-up (square, and no size allowed).</summary>
    private static int[]? PictureSize(YamlMappingNode vm, string name, Func<YamlNode, string> at)
    {
        // Size and picture go together: a picture without a size is refused, and so is a size on
        // anything else. With neither, the result is null.
        var isPicture = vm.Children.ContainsKey("picture");
        if (!vm.Children.TryGetValue("size", out var sn))
        {
            if (isPicture) throw new DescriptionException($"{at(vm)}: picture {name} needs `size: [width, height]` in pixels");
            return null;
        }
        const int Side = global::WorldRender.World.Size;
        if (!isPicture) throw new DescriptionException($"{at(sn)}: only a picture has a `size:`; a view or close-up is {Side} x {Side}");
        const int Most = 4096;
        // Both limits are allowed, so 16 and 4096 pass while 15 and 4097 fail. The parsing at the
        // end relies on this check having passed.
        if (sn is not YamlSequenceNode ss || ss.Children.Count != 2
            || ss.Children.Any(c => c is not YamlScalarNode v || !int.TryParse(v.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 16 || n > Most))
            throw new DescriptionException($"{at(sn)}: picture {name} needs `size: [width, height]`, each 16 … {Most} pixels");
        return ss.Children.Select(c => int.Parse(((YamlScalarNode)c).Value!, CultureInfo.InvariantCulture)).ToArray();
    }

    /// <summary>
    /// Builds the body from the place's shared descriptions without altering them. The active names
    /// must already be known states, as StateList ensures, because they are looked up directly.
    /// </summary>
    private static Job MakeJob(string name, string place, JsonObject camera, JsonObject spots,
        List<(string Name, JsonObject Desc)> objects, List<string> active,
        Dictionary<string, (YamlNode Node, Dictionary<string, JsonObject> Changes)> states, List<string> kits)
    {
        var list = new JsonArray();
        foreach (var (on, desc) in objects)
        {
            // The same description serves every job, so merging into it directly would carry one
            // view's states over into the next.
            var d = (JsonObject)desc.DeepClone();
            // Changes are applied in list order: with turn 0 in the description, 10 in the first
            // state and 20 in the second, the object ends at 20.
            foreach (var s in active)
                if (states[s].Changes.TryGetValue(on, out var change)) Merge(d, change);
            list.Add(d);
        }
        // Camera and spots are cloned because a JSON node can have only one parent, and a view's
        // layers use the same ones.
        var body = new JsonObject
        {
            ["name"] = name,
            ["camera"] = camera.DeepClone(),
            ["spots"] = spots.DeepClone(),
            ["states"] = Names(active),
            // The screens kit serves pictures alone (Frame gives it back to them): a place that lists it
            // for a picture leaves its views' jobs, and so their renders, as they were.
            ["kits"] = Names(kits.Where(k => k != global::WorldRender.World.ScreensKit)),
            ["objects"] = list,
        };
        return new Job(name, place, body);
    }

    /// <summary>
    /// Makes new nodes on each call, so the result can be put into any body.
    /// </summary>
    private static JsonArray Names(IEnumerable<string> names) => new(names.Select(a => (JsonNode)a).ToArray());

    /// <summary>A change over a description: maps merge key by key (params), everything else replaces.</summary>
    private static void Merge(JsonObject into, JsonObject change)
    {
        // With params {w: 1, h: 2}, a change of {h: 3} gives {w: 1, h: 3}. Lists are not merged: a
        // new `at` replaces all three coordinates. Keys the description lacks are added, and none
        // are removed.
        foreach (var (k, v) in change)
        {
            // Merges deeper only where both sides are maps. The value is cloned because the change
            // keeps its own copy for other jobs.
            if (v is JsonObject vo && into[k] is JsonObject io) Merge(io, vo);
            else into[k] = v?.DeepClone();
        }
    }

    /// <summary>
    /// Returns the names in the order written, repeats included, once all are known to exist. The
    /// message lists the place's states so that a misspelling is easy to spot.
    /// </summary>
    private static List<string> StateList(YamlNode n, IEnumerable<string> known, Func<YamlNode, string> at)
    {
        var list = Strings(n, at);
        foreach (var s in list)
            if (!known.Contains(s)) throw new DescriptionException($"{at(n)}: unknown state \"{s}\" (the place has: {string.Join(", ", known)})");
        return list;
    }

    /// <summary>
    /// Checks names only; whether a key is required, and what its value may be, is left to the
    /// caller. A key that is itself a list or mapping is refused too.
    /// </summary>
    private static void Keys(YamlMappingNode m, string[] allowed, Func<YamlNode, string> at)
    {
        foreach (var k in m.Children.Keys)
            if (k is not YamlScalarNode s || !allowed.Contains(s.Value))
                throw new DescriptionException($"{at(k)}: unknown key \"{(k as YamlScalarNode)?.Value}\" (allowed: {string.Join(", ", allowed)})");
    }

    /// <summary>
    /// Gives null only when the key is absent, which lets callers add their own message with ??. A
    /// value that is a list or mapping throws instead.
    /// </summary>
    private static string? Str(YamlMappingNode m, string key, Func<YamlNode, string> at) =>
        m.Children.TryGetValue(key, out var v) ? v is YamlScalarNode s ? s.Value : throw new DescriptionException($"{at(v)}: `{key}` is a word") : null;

    /// <summary>
    /// One bare name counts as a list of one, so `kit: a` and `kit: [a]` mean the same. An empty
    /// list is accepted and stays empty.
    /// </summary>
    private static List<string> Strings(YamlNode n, Func<YamlNode, string> at) => n switch
    {
        YamlSequenceNode s => s.Select(x => x is YamlScalarNode v ? v.Value! : throw new DescriptionException($"{at(x)}: expected a name")).ToList(),
        YamlScalarNode v => [v.Value!],
        _ => throw new DescriptionException($"{at(n)}: expected a name or a list of names"),
    };

    /// <summary>
    /// Only checks; the numbers themselves are converted later, when Map turns the surrounding
    /// mapping into JSON.
    /// </summary>
    private static void Vector(YamlNode n, Func<YamlNode, string> at)
    {
        if (n is not YamlSequenceNode s || s.Children.Count != 3 || s.Any(x => x is not YamlScalarNode v || !double.TryParse(v.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out _)))
            throw new DescriptionException($"{at(n)}: expected [x, y, z] in metres");
    }

    /// <summary>
    /// Conversion goes by how a scalar is written: w: 2 becomes a number, while a quoted "2" stays
    /// text. The message has only the line, since no file name reaches this point.
    /// </summary>
    private static JsonObject Map(YamlNode n) => ToJson(n) as JsonObject ?? throw new DescriptionException($"line {n.Start.Line}: expected a mapping");

    /// <summary>YAML as JSON: numbers and true/false typed, the rest text.</summary>
    public static JsonNode? ToJson(YamlNode n) => n switch
    {
        YamlMappingNode m => new JsonObject(m.Children.Select(kv => KeyValuePair.Create(((YamlScalarNode)kv.Key).Value!, ToJson(kv.Value)))),
        YamlSequenceNode s => new JsonArray(s.Select(ToJson).ToArray()),
        YamlScalarNode v when v.Style is ScalarStyle.Plain && double.TryParse(v.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => JsonValue.Create(d),
        YamlScalarNode v when v.Style is ScalarStyle.Plain && v.Value is "true" or "false" => JsonValue.Create(v.Value == "true"),
        YamlScalarNode v => JsonValue.Create(v.Value),
        _ => null,
    };
}
