/*
 * Turns a scene's YAML into a tree of GameObjects in two passes. The first pass goes down from
 * Load through the object lists to single components and their fields, where ConvertInto and
 * Convert turn YAML nodes into typed values. Object references and handler targets are only queued
 * on the way, because they may name objects written further down. ResolveReferences is the second
 * pass and works the queues off once the tree stands. Problems go into the caller's error list and
 * loading carries on, so Load returns its roots even after errors and the caller must look at the
 * list. The queues, roots and names are never cleared, so one loader serves one Load.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Escape.Engine.Content;

/// <summary>
/// Builds the objects of a scene file and checks everything on the way: unknown components, fields
/// and handlers, missing objects and art, values of the wrong type. Every problem is collected with
/// its file and line; nothing half-built is handed out.
/// </summary>
internal sealed class SceneLoader
{
    /// <summary>
    /// The keys LoadObject lets through, also printed in its error message. A key added here needs
    /// a case in the switch there too, or it is accepted and ignored; "name" has no case because it
    /// is read before the loop.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new() { "name", "position", "size", "rotation", "active", "components", "layers", "children" };

    private readonly ContentSet _content;
    private readonly List<ContentError> _errors;
    /// <summary>
    /// References found by ConvertInto, with the closure that stores the target once
    /// ResolveReferences has found it. They run in the order they were queued.
    /// </summary>
    private readonly List<(string File, YamlNode Node, Action<GameObject?> Apply, string Path)> _pendingRefs = new();
    /// <summary>
    /// Handlers that name an object path. The named object may not be loaded yet, so only their
    /// type, method and argument are checked during the first pass.
    /// </summary>
    private readonly List<(string File, YamlNode Node, HandlerRef Handler)> _pendingHandlers = new();
    // Handlers without a path call the first live component of their type: the scene must hold one,
    // unless the type is a service that outlives scene loads.
    private readonly List<(string File, YamlNode Node, HandlerRef Handler, Type Type)> _sceneHandlers = new();
    private readonly List<GameObject> _roots = new();
    /// <summary>
    /// The files being read at this moment, by path under the content root, not all files read so
    /// far. The same file may be included twice side by side, but not from within itself.
    /// </summary>
    private readonly HashSet<string> _includeStack = new();
    // The names taken under each parent (the scene root under this loader's own key): a list scan
    // per object would make a wide scene quadratic.
    private readonly Dictionary<object, HashSet<string>> _siblingNames = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// How many object lists are open at this moment, raised and lowered by LoadObjects.
    /// </summary>
    private int _depth;

    /// <summary>Objects within objects, includes counted: far deeper than any scene, and short of the stack's end.</summary>
    public const int MaxObjectDepth = 48;
    // Where each field of a component or content row was written, for checks made after loading: by
    // owner, then a short list of its fields. The fields of one owner are noted one after another, so
    // the owner is looked up once for all of them (hashing a fresh object is a fifth of a room load).
    private readonly Dictionary<object, List<(string Field, string File, int Line)>> _fieldLines = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The owner of the last note and its list, kept so that NoteLine can skip the dictionary. The
    /// two must change together.
    /// </summary>
    private object? _linesOwner;
    private List<(string Field, string File, int Line)>? _ownerLines;

    public SceneLoader(ContentSet content, List<ContentError> errors)
    {
        _content = content;
        _errors = errors;
    }

    public List<GameObject> Load(string sceneName)
    {
        var rel = $"scenes/{sceneName}.yaml";
        // The name is checked first, so one such as "../a" is turned down before any path is built
        // from it to ask the disk.
        if (!IsSafeName(sceneName) || !File.Exists(_content.PathOf(rel)))
        {
            _errors.Add(new ContentError(rel, 0, $"no scene named \"{sceneName}\""));
            return _roots;
        }
        LoadObjectFile(rel, null);
        // Must come after the whole tree is read, includes too: a reference may point to an object
        // written later or in another file.
        ResolveReferences();
        return _roots;
    }

    /// <summary>The file and line where this field of a component or content row was written; "" names the component itself.</summary>
    public (string File, int Line)? WhereIs(object owner, string field)
    {
        // Owners are found by reference, not by Equals, so two rows with equal contents keep their
        // own lines. The answer is null for an unknown owner and for a field that was not written.
        if (!_fieldLines.TryGetValue(owner, out var lines)) return null;
        // The last note of a field wins, as a written-again key does.
        for (var i = lines.Count - 1; i >= 0; i--)
            if (lines[i].Field == field) return (lines[i].File, lines[i].Line);
        return null;
    }

    /// <summary>
    /// Appends a note to the owner's list. When a row inside a component is read, the owner
    /// switches to the row; the component's next field finds its old list again through the
    /// dictionary, so no notes are lost.
    /// </summary>
    private void NoteLine(object owner, string field, string file, long line)
    {
        if (!ReferenceEquals(owner, _linesOwner))
        {
            // A miss sets _ownerLines to null, and the same statement then puts a new list both
            // there and in the dictionary.
            if (!_fieldLines.TryGetValue(owner, out _ownerLines)) _fieldLines[owner] = _ownerLines = new(4);
            _linesOwner = owner;
        }
        _ownerLines!.Add((field, file, (int)line));
    }

    /// <summary>A scene's name: letters, digits, '_' and '-' (it names a file under scenes/).</summary>
    internal static bool IsSafeName(string name) =>
        name.Length > 0 && name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-');

    private void Error(string file, YamlNode? node, string reason) =>
        _errors.Add(new ContentError(file, node == null ? 0 : (int)node.Start.Line, reason));

    /// <summary>Reads a file whose root is { objects: [...] } or a bare list of objects, into <paramref name="parent"/> (null: scene roots).</summary>
    private void LoadObjectFile(string rel, GameObject? parent)
    {
        _includeStack.Add(rel); // the include that brought us here made sure it is not there yet
        try
        {
            // On null nothing is reported here: ParseYaml is handed the error list for that.
            var yaml = _content.ParseYaml(rel, _errors);
            if (yaml == null) return;
            if (yaml.Documents.Count == 0) { _errors.Add(new ContentError(rel, 0, "the file is empty")); return; }
            var root = yaml.Documents[0].RootNode;
            YamlNode? list = root;
            // A mapping may hold "objects" and "scene"; the value of "scene" is not read. An
            // unknown key is reported, but the objects are still loaded so that their problems
            // show up in the same run.
            if (root is YamlMappingNode map)
            {
                list = null;
                foreach (var (k, v) in map.Children)
                {
                    var key = Scalar(k);
                    if (key == "objects") list = v;
                    else if (key != "scene") Error(rel, k, $"unknown key \"{key}\" (a scene file has objects)");
                }
                if (list == null) { Error(rel, root, "the scene has no objects list"); return; }
            }
            if (list is not YamlSequenceNode seq) { Error(rel, list, "objects must be a list"); return; }
            LoadObjects(rel, seq, parent);
        }
        finally { _includeStack.Remove(rel); }
    }

    private void LoadObjects(string file, YamlSequenceNode seq, GameObject? parent)
    {
        // The scene's own list enters at depth 0 and its children's lists at 1, so 48 lists may be
        // open at once and the 49th is refused. An include comes through here again and takes a
        // level of its own, without adding an object.
        if (_depth >= MaxObjectDepth)
        {
            Error(file, seq, $"objects are nested more than {MaxObjectDepth} deep (children and includes together)");
            return;
        }
        _depth++;
        try { LoadObjectList(file, seq, parent); }
        finally { _depth--; }
    }

    private void LoadObjectList(string file, YamlSequenceNode seq, GameObject? parent)
    {
        // The set is kept by parent, not by call, because an included file adds its objects under
        // the same parent. Its names are therefore checked against those of the list that includes
        // it.
        var key = (object?)parent ?? this;
        if (!_siblingNames.TryGetValue(key, out var taken)) _siblingNames[key] = taken = new(StringComparer.Ordinal);
        foreach (var item in seq.Children)
        {
            // An include makes no object of its own: the objects of the file take its place under
            // the same parent.
            if (IncludeOf(item) is { } inc)
            {
                var incPath = Scalar(inc);
                // The path counts from the content root, not from the including file. A value that
                // is not a scalar gives a null path and ends in the same error.
                if (incPath == null || !_content.IsSafeRelative(incPath) || !File.Exists(_content.PathOf(incPath)))
                    Error(file, inc, $"included file \"{incPath}\" does not exist");
                else
                {
                    // One spelling a file, so "scenes/./a.yaml" is known for the "scenes/a.yaml" it is.
                    var canonical = Path.GetRelativePath(_content.Root, Path.GetFullPath(_content.PathOf(incPath))).Replace('\\', '/');
                    // If a.yaml includes b.yaml, the stack holds both while b is read, so an
                    // include of a.yaml in b is caught here and not followed.
                    if (_includeStack.Contains(canonical)) Error(file, inc, $"including \"{incPath}\" here would include it in itself");
                    else LoadObjectFile(canonical, parent);
                }
                continue;
            }
            var go = LoadObject(file, item);
            // LoadObject has already reported why; the siblings after it are still read.
            if (go == null) continue;
            // A second object of the same name is reported but still attached, so the rest of the
            // scene is checked as written.
            if (!taken.Add(go.name))
                Error(file, item, $"two objects named \"{go.name}\" under {(parent == null ? "the scene root" : parent.path)}; names of siblings must be unique");
            if (parent != null) go.SetParent(parent);
            else _roots.Add(go);
        }
    }

    private GameObject? LoadObject(string file, YamlNode node)
    {
        if (node is not YamlMappingNode map) { Error(file, node, "an object must be a mapping with a name"); return null; }
        // The name is looked up ahead of the loop because the constructor needs it and the keys
        // may come in any order. A fresh scalar node works as the key since YAML nodes compare by
        // value. A '/' is refused because Find splits paths at it.
        var name = map.Children.TryGetValue(new YamlScalarNode("name"), out var n) ? Scalar(n) : null;
        if (string.IsNullOrWhiteSpace(name) || name.Contains('/') || name.Contains(':'))
        {
            Error(file, node, "an object needs a name without '/' or ':'");
            return null;
        }
        var go = new GameObject(name);
        // Keys take effect in the order written: layers above components add their images first,
        // and below them last. A value that fails to convert leaves the object's default in place.
        foreach (var (k, v) in map.Children)
        {
            var key = Scalar(k) ?? "";
            if (!ObjectKeys.Contains(key)) { Error(file, k, $"unknown key \"{key}\" on object {name} (known: {string.Join(", ", ObjectKeys)})"); continue; }
            switch (key)
            {
                case "position":
                    if (Convert(file, v, typeof(Vector3), out var p)) go.localPosition = (Vector3)p!;
                    break;
                case "size":
                    if (Convert(file, v, typeof(Vector2), out var s)) go.size = (Vector2)s!;
                    break;
                case "rotation":
                    if (Convert(file, v, typeof(float), out var r)) go.rotation = (float)r!;
                    break;
                case "active":
                    if (Convert(file, v, typeof(bool), out var a)) go.SetActive((bool)a!);
                    break;
                case "layers":
                    if (v is not YamlSequenceNode layers) { Error(file, v, "layers must be a list of art paths"); break; }
                    // Each layer becomes its own Image, in list order. A path that fails adds
                    // none, while a null entry adds an Image without a sprite.
                    foreach (var layer in layers.Children)
                        if (Convert(file, layer, typeof(Sprite), out var sp))
                            go.AddComponent(new Image { sprite = (Sprite)sp!, raycastTarget = false });
                    break;
                case "components":
                    if (v is not YamlSequenceNode comps) { Error(file, v, "components must be a list"); break; }
                    foreach (var c in comps.Children) LoadComponent(file, c, go);
                    break;
                case "children":
                    if (v is not YamlSequenceNode kids) { Error(file, v, "children must be a list of objects"); break; }
                    LoadObjects(file, kids, go);
                    break;
            }
        }
        return go;
    }

    private void LoadComponent(string file, YamlNode node, GameObject go)
    {
        // "- Image" alone, or "- type: Image" with fields.
        YamlMappingNode? fields = null;
        string? typeName;
        YamlNode typeNode = node;
        if (node is YamlScalarNode sc) typeName = sc.Value;
        else if (node is YamlMappingNode m && m.Children.TryGetValue(new YamlScalarNode("type"), out var t))
        {
            typeName = Scalar(t);
            typeNode = t;
            fields = m;
        }
        else { Error(file, node, $"a component of {go.name} needs a type"); return; }

        // A type that is not a scalar has no name and is reported as unknown, like a misspelt one.
        var type = typeName == null ? null : _content.Types.Find(typeName);
        if (type == null) { Error(file, typeNode, $"unknown component \"{typeName}\" on object {go.name}"); return; }
        // The component class needs a public constructor without parameters, or this throws
        // instead of adding a content error.
        var component = (Component)Activator.CreateInstance(type)!;
        // Attached before its fields are set, and it stays on the object if some of them fail.
        go.AddComponent(component);
        NoteLine(component, "", file, typeNode.Start.Line);
        if (fields != null)
            foreach (var (k, v) in fields.Children)
            {
                var key = Scalar(k) ?? "";
                if (key == "type") continue;
                SetMember(file, k, v, component, key);
            }
        // Runs after the fields are set but before ResolveReferences, so fields that refer to
        // other objects or components are not filled yet. A ContentProblems that tests such a
        // field would see its default.
        if (component is IContentChecked checkedData)
            foreach (var problem in checkedData.ContentProblems()) Error(file, typeNode, $"{type.Name} on {go.name}: {problem}");
    }

    private void SetMember(string file, YamlNode keyNode, YamlNode value, Component target, string key)
    {
        // Noted before any check, so WhereIs also knows the line of a key whose value was refused.
        NoteLine(target, key, file, keyNode.Start.Line);
        var type = target.GetType();
        var field = type.GetField(key, BindingFlags.Public | BindingFlags.Instance);
        var prop = field == null ? type.GetProperty(key, BindingFlags.Public | BindingFlags.Instance) : null;
        // A property is looked for only when no public field has the name. Indexers and the names
        // in IsLifecycleMember count as unknown.
        if (field == null && (prop == null || prop.GetIndexParameters().Length > 0 || IsLifecycleMember(key)))
        {
            Error(file, keyNode, $"{type.Name} has no field \"{key}\"");
            return;
        }
        var memberType = field?.FieldType ?? prop!.PropertyType;

        // Collections that the component owns (button handlers, dropdown options) are filled in place.
        if (memberType == typeof(ButtonClickedEvent))
        {
            // The event is read from the component and added to, never replaced, so the component
            // must have created it and handlers it already has stay.
            var ev = (ButtonClickedEvent)(field?.GetValue(target) ?? prop!.GetValue(target))!;
            foreach (var h in Handlers(file, value)) ev.Add(h);
            return;
        }
        if (memberType == typeof(List<HandlerRef>))
        {
            // Value-change handlers are called with the new value, so they are checked as taking one.
            var list = (List<HandlerRef>)(field?.GetValue(target) ?? prop!.GetValue(target))!;
            // The "0" serves only the check in Handlers; the refs that come back do not carry it.
            list.AddRange(Handlers(file, value, suppliedArgument: "0"));
            return;
        }
        var writable = field != null ? !field.IsInitOnly : prop!.CanWrite && prop.SetMethod!.IsPublic;
        // A list without a public setter is emptied and refilled, so content replaces its
        // defaults. A writable list goes on to ConvertInto and gets a new instance. An item that
        // fails is left out, which makes the list shorter.
        if (!writable && IsList(memberType, out var elem))
        {
            var list = (IList)(field?.GetValue(target) ?? prop!.GetValue(target))!;
            if (value is not YamlSequenceNode seq) { Error(file, value, $"{type.Name}.{key} must be a list"); return; }
            list.Clear();
            foreach (var item in seq.Children) ConvertInto(file, item, elem!, v => list.Add(v), $"{type.Name}.{key}");
            return;
        }
        if (!writable) { Error(file, keyNode, $"{type.Name}.{key} cannot be set from content"); return; }
        // For a reference this runs only in ResolveReferences, so a property setter may be called
        // long after the component's other fields were set.
        void Assign(object? v) { if (field != null) field.SetValue(target, v); else prop!.SetValue(target, v); }
        ConvertInto(file, value, memberType, Assign, $"{type.Name}.{key}");
    }

    /// <summary>Whether a type carries the attribute, asked once a type: every value of a load asks (strings are classes too).</summary>
    private static bool Marked<TAttribute>(Type t) where TAttribute : Attribute => MarkCache<TAttribute>.Of.GetOrAdd(t, x => Attribute.IsDefined(x, typeof(TAttribute)));

    /// <summary>
    /// A generic static class has its own dictionary for each attribute type, so answers for
    /// different attributes do not mix. All loaders share it, hence the concurrent dictionary.
    /// </summary>
    private static class MarkCache<TAttribute> where TAttribute : Attribute
    {
        public static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Of = new();
    }

    /// <summary>
    /// True for property names that content must not set; "enabled" is allowed.
    /// </summary>
    private static bool IsLifecycleMember(string key) => key is "enabled" ? false : key is "gameObject" or "name" or "IsDestroyed" or "isActiveAndEnabled";

    /// <summary>
    /// Matches List&lt;T&gt; itself, not interfaces or classes derived from it.
    /// </summary>
    private static bool IsList(Type t, out Type? element)
    {
        element = null;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) { element = t.GetGenericArguments()[0]; return true; }
        return false;
    }

    /// <summary>Converts a value; references to objects are resolved once the whole scene exists.</summary>
    private void ConvertInto(string file, YamlNode node, Type t, Action<object?> assign, string what)
    {
        if (typeof(GameObject) == t || typeof(Component).IsAssignableFrom(t))
        {
            var path = Scalar(node);
            // An empty text, ~ or null clears the reference right away. A list or mapping has a
            // null path too, but falls through to the error on the next line.
            if (node is not YamlScalarNode || string.IsNullOrEmpty(path) || path == "~" || path == "null") { if (node is YamlScalarNode) { assign(null); return; } }
            if (path == null || !path.StartsWith('/')) { Error(file, node, $"{what} must be an object path such as /Canvas/Panel"); return; }
            // The closure gets an object that is not null, since ResolveReferences calls it only
            // after finding one. A component is then picked by type, and its absence is reported
            // at the reference's own line.
            _pendingRefs.Add((file, node, go =>
            {
                if (t == typeof(GameObject)) { assign(go); return; }
                var c = go!.GetComponent(t);
                if (c == null) Error(file, node, $"{what}: object {path} has no {t.Name}");
                else assign(c);
            }, path));
            return;
        }
        if (t.IsArray)
        {
            if (node is not YamlSequenceNode seq) { Error(file, node, $"{what} must be a list"); return; }
            var elem = t.GetElementType()!;
            var arr = Array.CreateInstance(elem, seq.Children.Count);
            for (var i = 0; i < seq.Children.Count; i++)
            {
                // The closure may run after the loop has ended. It needs its own copy, as all
                // closures would otherwise share i and write at its final value.
                var idx = i;
                ConvertInto(file, seq.Children[i], elem, v => arr.SetValue(v, idx), what);
            }
            // Handed over while slots for references may still be empty; they are filled later in
            // this same array. A failed item leaves its slot at the default, so positions do not
            // shift.
            assign(arr);
            return;
        }
        if (IsList(t, out var le))
        {
            if (node is not YamlSequenceNode seq) { Error(file, node, $"{what} must be a list"); return; }
            var list = (IList)Activator.CreateInstance(t)!;
            foreach (var item in seq.Children) ConvertInto(file, item, le!, v => list.Add(v), what);
            assign(list);
            return;
        }
        if (t == typeof(Dropdown.OptionData))
        {
            // A bare text is short for an option without an image. In a mapping, an unknown key or
            // a bad image is reported and the option is still added, which keeps later options at
            // their index.
            if (node is YamlScalarNode s) { assign(new Dropdown.OptionData(s.Value ?? "")); return; }
            if (node is YamlMappingNode m)
            {
                var text = m.Children.TryGetValue(new YamlScalarNode("text"), out var tx) ? Scalar(tx) ?? "" : "";
                Sprite? image = null;
                if (m.Children.TryGetValue(new YamlScalarNode("image"), out var im) && Convert(file, im, typeof(Sprite), out var sp)) image = (Sprite?)sp;
                foreach (var (k, _) in m.Children)
                    if (Scalar(k) is not ("text" or "image")) Error(file, k, $"{what}: an option has text and image only");
                assign(new Dropdown.OptionData(text, image));
                return;
            }
            Error(file, node, $"{what}: an option is a text or a mapping with text and image");
            return;
        }
        if (t.IsClass && Marked<ContentRowAttribute>(t))
        {
            if (node is not YamlMappingNode row) { Error(file, node, $"{what}: each entry is a mapping of {t.Name}'s fields"); return; }
            var item = Activator.CreateInstance(t)!;
            foreach (var (k, v) in row.Children)
            {
                var key = Scalar(k) ?? "";
                var f = t.GetField(key, BindingFlags.Public | BindingFlags.Instance);
                // Rows take public fields only, not properties, unlike components.
                if (f == null || f.IsInitOnly) { Error(file, k, $"{what}: {t.Name} has no field \"{key}\""); continue; }
                NoteLine(item, key, file, k.Start.Line);
                // The label grows with each level, as in Type.field.inner, so an error deep in a
                // row still names its whole way.
                ConvertInto(file, v, f.FieldType, x => f.SetValue(item, x), $"{what}.{key}");
            }
            NoteLine(item, "", file, node.Start.Line);
            // A problem goes to the line of its field, or to the row's first line if the field was
            // left out. As with components, references in the row are not resolved yet.
            if (item is ICheckedRow checkedRow)
                foreach (var (field, reason) in checkedRow.Problems())
                    _errors.Add(new ContentError(file, WhereIs(item, field)?.Line ?? (int)node.Start.Line, $"{what}.{field}: {reason}"));
            assign(item);
            return;
        }
        if (Convert(file, node, t, out var value, what)) assign(value);
    }

    /// <summary>
    /// Takes one handler or a list and yields those that pass. It is an iterator: the checks and
    /// queueing happen while the caller enumerates, so it must be enumerated exactly once, or
    /// errors and queue entries would double.
    /// </summary>
    private IEnumerable<HandlerRef> Handlers(string file, YamlNode value, string? suppliedArgument = null)
    {
        var items = value is YamlSequenceNode seq ? seq.Children : (IList<YamlNode>)new[] { value };
        foreach (var item in items)
        {
            var text = Scalar(item);
            if (item is not YamlScalarNode || text == null) { Error(file, item, "a handler is written Type.Handler"); continue; }
            if (!HandlerRef.TryParse(text, out var h, out var err)) { Error(file, item, err); continue; }
            var type = _content.Types.Find(h!.TypeName);
            if (type == null) { Error(file, item, $"unknown component \"{h.TypeName}\" in handler {text}"); continue; }
            // A copy with the supplied argument is resolved in place of the handler, so a method
            // taking the new value passes although the text gives no argument.
            var called = suppliedArgument == null ? h : h with { Argument = suppliedArgument };
            if (called.Resolve(type, out var why) == null) { Error(file, item, why); continue; }
            // With a path, the object is checked later. Without one, the scene must hold the type,
            // unless it survives scene loads; then nothing more is checked.
            if (h.TargetPath != null) _pendingHandlers.Add((file, item, h));
            else if (!Marked<SurvivesSceneLoadsAttribute>(type)) _sceneHandlers.Add((file, item, h, type));
            yield return h;
        }
    }

    private void ResolveReferences()
    {
        GameObject? Find(string path)
        {
            // "/Canvas/Panel/Ok" becomes three parts: the root Canvas, then FindChild("Panel/Ok").
            // Empty parts are dropped, so a doubled or trailing slash makes no difference, and "/"
            // alone finds nothing.
            var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) return null;
            var root = _roots.FirstOrDefault(r => r.name == parts[0]);
            return parts.Length == 1 ? root : root?.FindChild(string.Join('/', parts.Skip(1)));
        }
        foreach (var (file, node, apply, path) in _pendingRefs)
        {
            var go = Find(path);
            if (go == null) Error(file, node, $"no object at {path}");
            else apply(go);
        }
        if (_sceneHandlers.Count > 0)
        {
            // Walks the tree once for all these handlers and collects the exact component types.
            // The test below also accepts a type derived from the one named. Inactive objects
            // count too.
            var held = new HashSet<Type>();
            var stack = new Stack<GameObject>(_roots);
            while (stack.Count > 0)
            {
                var go = stack.Pop();
                foreach (var c in go.components) held.Add(c.GetType());
                foreach (var child in go.children) stack.Push(child);
            }
            foreach (var (file, node, h, type) in _sceneHandlers)
                if (!held.Any(type.IsAssignableFrom))
                    Error(file, node, $"handler {h}: the scene holds no {h.TypeName} (a handler without a path calls the scene's own, or a service that survives scene loads)");
        }
        foreach (var (file, node, h) in _pendingHandlers)
        {
            var go = Find(h.TargetPath!);
            // Here the class name must match exactly; a derived class does not count.
            if (go == null) Error(file, node, $"no object at {h.TargetPath} for handler {h}");
            else if (!go.components.Any(c => c.GetType().Name == h.TypeName)) Error(file, node, $"object {h.TargetPath} has no {h.TypeName} for handler {h}");
        }
    }

    private static string? Scalar(YamlNode node) => (node as YamlScalarNode)?.Value;

    /// <summary>The file node of an item written `- include: FILE`, or null when the item is something else.</summary>
    internal static YamlNode? IncludeOf(YamlNode item) =>
        item is YamlMappingNode m && m.Children.Count == 1 && Scalar(m.Children.First().Key) == "include" ? m.Children.First().Value : null;

    /// <summary>
    /// On false an error has been added already, so callers just skip the value. True with a null
    /// value is possible for sprites and audio clips. Numbers are read in the invariant culture, so
    /// "1.5" means the same on every machine.
    /// </summary>
    private bool Convert(string file, YamlNode node, Type t, out object? value, string? what = null)
    {
        value = null;
        var label = what ?? t.Name;
        var inv = CultureInfo.InvariantCulture;
        string? s = Scalar(node);
        bool Fail(string expected) { Error(file, node, $"{label} must be {expected}, not {Describe(node)}"); return false; }

        // A text is taken as written: 5 becomes "5" and ~ stays "~", not null.
        if (t == typeof(string)) { if (node is not YamlScalarNode) return Fail("a text"); value = s ?? ""; return true; }
        // "3.0" fails, as does a number too large for an int.
        if (t == typeof(int)) { if (int.TryParse(s, NumberStyles.Integer, inv, out var i)) { value = i; return true; } return Fail("a whole number"); }
        if (t == typeof(byte)) { if (byte.TryParse(s, NumberStyles.Integer, inv, out var b)) { value = b; return true; } return Fail("a whole number 0 … 255"); }
        // The parser accepts "NaN" and turns "1e999" into infinity, so both have to be refused
        // separately.
        if (t == typeof(float)) { if (float.TryParse(s, NumberStyles.Float, inv, out var f) && float.IsFinite(f)) { value = f; return true; } return Fail("a number"); }
        if (t == typeof(double)) { if (double.TryParse(s, NumberStyles.Float, inv, out var d) && double.IsFinite(d)) { value = d; return true; } return Fail("a number"); }
        if (t == typeof(bool)) { if (s is "true" or "false") { value = s == "true"; return true; } return Fail("true or false"); }
        if (t.IsEnum)
        {
            // The names are compared first because Enum.Parse alone would also take numbers such
            // as "3" and lists joined by commas.
            if (s != null && Enum.GetNames(t).Contains(s)) { value = Enum.Parse(t, s); return true; }
            return Fail("one of " + string.Join(", ", Enum.GetNames(t)));
        }
        if (t == typeof(Vector3) || t == typeof(Vector2))
        {
            var n = t == typeof(Vector3) ? 3 : 2;
            if (node is YamlSequenceNode seq && seq.Children.Count >= 2 && seq.Children.Count <= n)
            {
                // Starts as zeros, so [10, 20] gives a Vector3 of (10, 20, 0). A Vector2 takes
                // exactly two numbers.
                var xs = new float[3];
                for (var i = 0; i < seq.Children.Count; i++)
                    if (!float.TryParse(Scalar(seq.Children[i]), NumberStyles.Float, inv, out xs[i]) || !float.IsFinite(xs[i]))
                        return Fail(n == 3 ? "a list [x, y] or [x, y, z] of numbers" : "a list [width, height] of numbers");
                value = n == 3 ? new Vector3(xs[0], xs[1], xs[2]) : new Vector2(xs[0], xs[1]);
                return true;
            }
            return Fail(n == 3 ? "a list [x, y] or [x, y, z] of numbers" : "a list [width, height] of numbers");
        }
        if (t == typeof(Color))
        {
            if (s != null && Color.TryParseHex(s, out var c)) { value = c; return true; }
            return Fail("a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        }
        if (t == typeof(Sprite) || t == typeof(AudioClip))
        {
            // ~ and null mean no asset, but an empty text is an error.
            if (s is null or "" or "~" or "null") { if (node is YamlScalarNode && (s is null or "~" or "null")) { value = null; return true; } return Fail("a content path"); }
            // The checks on the text come before those that touch the disk, and each returns at
            // the first failure, so a bad path gives one error. Pictures are also tested for being
            // readable; audio files only have to exist.
            if (!_content.IsSafeRelative(s)) return Fail("a path inside the content folder");
            var folder = t == typeof(Sprite) ? "art/" : "audio/";
            if (!s.StartsWith(folder, StringComparison.Ordinal)) return Fail($"a path under {folder}");
            if (t == typeof(Sprite) && !Rendering.ArtFormats.IsPicture(s)) return Fail($"a picture ({Rendering.ArtFormats.Known})");
            if (!File.Exists(_content.PathOf(s))) { Error(file, node, $"{label}: the file {s} does not exist"); return false; }
            if (t == typeof(Sprite) && _content.PictureProblem(s) is { } bad)
            {
                Error(file, node, $"{label}: the picture {s} cannot be read ({(bad.Line > 0 ? $"line {bad.Line}: " : "")}{bad.Reason})");
                return false;
            }
            value = t == typeof(Sprite) ? new Sprite(s) : new AudioClip(s);
            return true;
        }
        // Reached by any type without a branch above, such as long: a new field type needs one
        // here or in ConvertInto.
        Error(file, node, $"{label}: values of type {t.Name} cannot be written in content");
        return false;
    }

    /// <summary>
    /// Shows what was written, for messages such as: must be a whole number, not "abc".
    /// </summary>
    private static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode s => $"\"{s.Value}\"",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        _ => "that",
    };
}
