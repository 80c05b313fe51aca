using YamlDotNet.RepresentationModel;

namespace Escape.Engine.Content;

/// <summary>Build settings from content/settings.yaml, read by dotted key ("links.privacy_en").</summary>
public sealed class Settings
{
    private readonly Dictionary<string, (string Value, int Line)> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _nonScalar = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _sections = new(StringComparer.Ordinal);
    private bool _read;

    public string File { get; }

    private Settings(string file) => File = file;

    public static Settings Load(string path, string displayName, List<ContentError> errors)
    {
        var s = new Settings(displayName);
        if (!System.IO.File.Exists(path)) { errors.Add(new ContentError(displayName, 0, "the settings file is missing")); return s; }
        var yaml = YamlFile.Load(path, displayName, errors);
        if (yaml == null) return s;
        if (yaml.Documents.Count == 0 || yaml.Documents[0].RootNode is not YamlMappingNode root)
        {
            errors.Add(new ContentError(displayName, 1, "settings must be a mapping of keys to values"));
            return s;
        }
        s.Flatten(root, "", errors);
        s._read = true;
        return s;
    }

    private void Flatten(YamlMappingNode node, string prefix, List<ContentError> errors)
    {
        foreach (var (k, v) in node.Children)
        {
            if (k is not YamlScalarNode { Value: { Length: > 0 } name })
            {
                errors.Add(new ContentError(File, (int)k.Start.Line, "a setting's name must be a plain word"));
                continue;
            }
            var key = prefix + name;
            switch (v)
            {
                case YamlMappingNode m:
                    _sections[key] = (int)k.Start.Line;
                    Flatten(m, key + ".", errors);
                    break;
                case YamlScalarNode sc: _values[key] = (sc.Value ?? "", (int)sc.Start.Line); break;
                default:
                    _nonScalar.Add(key);
                    errors.Add(new ContentError(File, (int)v.Start.Line, $"setting {key} must be a single value"));
                    break;
            }
        }
    }

    public string? Get(string key) => _values.TryGetValue(key, out var v) ? v.Value : null;

    /// <summary>
    /// What the settings must hold for the game to run: every rule's key present, as a plain
    /// value of its kind. Checked before the first scene, so a bad setting stops the start with
    /// its file and line instead of failing when a player first taps the link.
    /// </summary>
    public void Check(IEnumerable<SettingRule> rules, List<ContentError> errors)
    {
        if (!_read) return; // a file that could not be read at all is one error, not one a key
        foreach (var rule in rules)
        {
            if (!_values.TryGetValue(rule.Key, out var v))
            {
                if (_sections.TryGetValue(rule.Key, out var line))
                    errors.Add(new ContentError(File, line, $"setting {rule.Key} must be a single value, not a section"));
                else if (!_nonScalar.Contains(rule.Key)) // a list in its place is reported already
                    errors.Add(new ContentError(File, 0, $"setting {rule.Key} is missing"));
                continue;
            }
            var problem = rule.Kind switch
            {
                SettingKind.Link when !Platform.Links.IsOpenable(v.Value) => $"setting {rule.Key} must be an absolute http or https link, not \"{v.Value}\"",
                SettingKind.Text when string.IsNullOrWhiteSpace(v.Value) => $"setting {rule.Key} is empty",
                _ => null,
            };
            if (problem != null) errors.Add(new ContentError(File, v.Line, problem));
        }
    }

    public int LineOf(string key) => _values.TryGetValue(key, out var v) ? v.Line : 0;
    public IEnumerable<string> Keys => _values.Keys;
}

public enum SettingKind { Text, Link }

/// <summary>A setting the game needs: its dotted key and what its value must be.</summary>
public sealed record SettingRule(string Key, SettingKind Kind);
