using YamlDotNet.RepresentationModel;

namespace Escape.Engine.Content;

/// <summary>Build settings from content/settings.yaml, read by dotted key ("links.privacy_en").</summary>
public sealed class Settings
{
    private readonly Dictionary<string, (string Value, int Line)> _values = new(StringComparer.Ordinal);

    public string File { get; }

    private Settings(string file) => File = file;

    public static Settings Load(string path, string displayName, List<ContentError> errors)
    {
        var s = new Settings(displayName);
        if (!System.IO.File.Exists(path)) { errors.Add(new ContentError(displayName, 0, "the settings file is missing")); return s; }
        try
        {
            var yaml = new YamlStream();
            using (var reader = new StreamReader(path)) yaml.Load(reader);
            if (yaml.Documents.Count == 0 || yaml.Documents[0].RootNode is not YamlMappingNode root)
            {
                errors.Add(new ContentError(displayName, 1, "settings must be a mapping of keys to values"));
                return s;
            }
            s.Flatten(root, "", errors);
        }
        catch (YamlDotNet.Core.YamlException e)
        {
            errors.Add(new ContentError(displayName, (int)e.Start.Line, "YAML syntax error: " + SceneLoader.PlainYamlMessage(e)));
        }
        return s;
    }

    private void Flatten(YamlMappingNode node, string prefix, List<ContentError> errors)
    {
        foreach (var (k, v) in node.Children)
        {
            var key = prefix + ((YamlScalarNode)k).Value;
            switch (v)
            {
                case YamlMappingNode m: Flatten(m, key + ".", errors); break;
                case YamlScalarNode sc: _values[key] = (sc.Value ?? "", (int)sc.Start.Line); break;
                default: errors.Add(new ContentError(File, (int)v.Start.Line, $"setting {key} must be a single value")); break;
            }
        }
    }

    public string? Get(string key) => _values.TryGetValue(key, out var v) ? v.Value : null;
    public int LineOf(string key) => _values.TryGetValue(key, out var v) ? v.Line : 0;
    public IEnumerable<string> Keys => _values.Keys;
}
