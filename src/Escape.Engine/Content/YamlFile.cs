using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Escape.Engine.Content;

/// <summary>Reads one YAML content file; every way it can fail becomes one error with the file and, where known, the line.</summary>
internal static class YamlFile
{
    // Far above any content file; each bounds what a few hostile bytes could make the loader do.
    public const long MaxFileBytes = 4L << 20;
    public const int MaxDepth = 64;
    /// <summary>Nodes once every alias is read as the anchored node it repeats.</summary>
    public const long MaxNodes = 500_000;

    public static YamlStream? Load(string path, string rel, List<ContentError> errors)
    {
        Scanner? scanner = null;
        try
        {
            var text = System.Text.Encoding.UTF8.GetString(Platform.RegularFile.ReadAll(path, MaxFileBytes));
            scanner = new Scanner(new StringReader(text));
            if (Bounds(new Parser(scanner)) is { } refused) { errors.Add(new ContentError(rel, refused.Line, refused.Reason)); return null; }
            scanner = new Scanner(new StringReader(text));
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
        catch (InvalidDataException e)
        {
            errors.Add(new ContentError(rel, 0, "cannot be read: " + e.Message));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(rel, 0, "cannot be read: " + e.Message));
        }
        return null;
    }

    /// <summary>
    /// Walks the file's events once, without building it: the document model recurses once a
    /// nesting level, and aliases repeat their anchor wherever they stand (a few lines of anchors
    /// of anchors are gigabytes once read). Null when within bounds.
    /// </summary>
    private static (int Line, string Reason)? Bounds(Parser parser)
    {
        var size = new Dictionary<string, long>(StringComparer.Ordinal);
        var open = new Stack<(string? Anchor, long At)>();
        long nodes = 0;
        while (parser.MoveNext())
        {
            var ev = parser.Current!;
            int line = (int)ev.Start.Line;
            switch (ev)
            {
                case AnchorAlias alias:
                    nodes += size.GetValueOrDefault(alias.Value.Value);
                    break;
                case Scalar scalar:
                    nodes++;
                    if (!scalar.Anchor.IsEmpty) size[scalar.Anchor.Value] = 1;
                    break;
                case NodeEvent start and (SequenceStart or MappingStart):
                    if (open.Count >= MaxDepth) return (line, $"lists and mappings are nested more than {MaxDepth} deep");
                    open.Push((start.Anchor.IsEmpty ? null : start.Anchor.Value, nodes++));
                    break;
                case SequenceEnd or MappingEnd:
                    var (anchor, at) = open.Pop();
                    if (anchor != null) size[anchor] = nodes - at;
                    break;
            }
            if (nodes > MaxNodes)
                return (line, $"the file stands for more than {MaxNodes} values once its aliases are read (anchors repeating anchors?)");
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
