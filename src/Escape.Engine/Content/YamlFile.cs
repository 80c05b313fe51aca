using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Escape.Engine.Content;

/// <summary>Reads one YAML content file; every way it can fail becomes one error with the file and, where known, the line.</summary>
internal static class YamlFile
{
    public static YamlStream? Load(string path, string rel, List<ContentError> errors)
    {
        Scanner? scanner = null;
        try
        {
            using var reader = new StreamReader(path);
            scanner = new Scanner(reader);
            var yaml = new YamlStream();
            yaml.Load(new Parser(scanner));
            return yaml;
        }
        catch (YamlException e)
        {
            errors.Add(new ContentError(rel, (int)e.Start.Line, "YAML syntax error: " + PlainMessage(e)));
        }
        catch (InvalidOperationException)
        {
            // The scanner gives up on some broken text (a flow list left open before more lines)
            // without a position of its own; where it stopped is the place to look.
            errors.Add(new ContentError(rel, (int)(scanner?.CurrentPosition.Line ?? 0), "YAML syntax error: a list, mapping or quote is left unclosed"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(rel, 0, "cannot be read: " + e.Message));
        }
        return null;
    }

    /// <summary>YamlDotNet's message without its "(Line: 3, Col: 5, ...)" prefix, which the error already carries.</summary>
    public static string PlainMessage(YamlException e)
    {
        var m = e.InnerException?.Message ?? e.Message;
        var i = m.IndexOf("): ", StringComparison.Ordinal);
        return i >= 0 ? m[(i + 3)..] : m;
    }
}
