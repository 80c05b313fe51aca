using System.Text.RegularExpressions;
using System.Xml;

namespace Escape.Engine.Rendering;

/// <summary>
/// Bounds on a vector picture, checked on its bytes before the SVG library sees them: that library
/// recurses once a nesting level (thousands of nested groups overflow the stack and take the process
/// down) and draws every reference anew (a few kilobytes of <c>&lt;use&gt;</c> doubling each other is
/// billions of shapes). Far above anything the game's art needs.
/// </summary>
public static partial class SvgGuard
{
    public const long MaxFileBytes = 8L << 20;
    public const int MaxDepth = 100;
    public const int MaxElements = 200_000;
    /// <summary>Elements drawn once every reference is followed (each use of a shape counts it again).</summary>
    public const long MaxDrawn = 1_000_000;
    private const long MaxEntityChars = 1 << 20;

    /// <summary>Null when the picture is within bounds; else the line and the reason.</summary>
    public static (int Line, string Reason)? Problem(byte[] svg)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Parse,
            XmlResolver = null,
            MaxCharactersFromEntities = MaxEntityChars,
            MaxCharactersInDocument = MaxFileBytes * 4,
            IgnoreComments = true,
            IgnoreWhitespace = true,
        };
        var parent = new List<int>();
        var lines = new List<int>();
        var refs = new List<(int Node, string Id)>();
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        var open = new Stack<int>();
        int lastLine = 0;
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(svg), settings);
            var info = (IXmlLineInfo)reader;
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.EndElement) { open.Pop(); continue; }
                if (reader.NodeType != XmlNodeType.Element) continue;
                int node = parent.Count;
                lastLine = info.LineNumber;
                if (node == 0 && reader.LocalName != "svg") return (info.LineNumber, $"the root element is <{reader.LocalName}>, not <svg>");
                if (node >= MaxElements) return (info.LineNumber, $"the picture has more than {MaxElements} elements");
                if (open.Count >= MaxDepth) return (info.LineNumber, $"elements are nested more than {MaxDepth} deep");
                parent.Add(open.Count > 0 ? open.Peek() : -1);
                lines.Add(info.LineNumber);
                if (reader.MoveToFirstAttribute())
                {
                    do
                    {
                        var value = reader.Value;
                        if (reader.LocalName == "id") ids.TryAdd(value, node);
                        else if (reader.LocalName == "href" && value.StartsWith('#')) refs.Add((node, value[1..]));
                        // The library would open whatever a link names (a pipe, a device, a huge file) as it draws.
                        else if (reader.LocalName == "href" && !value.StartsWith("data:", StringComparison.Ordinal))
                            return (info.LineNumber, $"it links to \"{Shorten(value)}\": a picture must hold everything it draws");
                        else if (value.Contains("url(", StringComparison.Ordinal))
                            foreach (Match m in UrlRef().Matches(value)) refs.Add((node, m.Groups[1].Value));
                    } while (reader.MoveToNextAttribute());
                    reader.MoveToElement();
                }
                if (!reader.IsEmptyElement) open.Push(node);
            }
        }
        catch (XmlException e) when (e.Message.Contains("MaxCharactersFromEntities", StringComparison.Ordinal))
        {
            return (lastLine, $"its entities stand for more than {MaxEntityChars} characters");
        }
        catch (XmlException e)
        {
            // The message ends in its own " Line 3, position 5."; the line is given apart.
            var message = Regex.Replace(e.Message, @"\s*Line \d+, position \d+\.\s*$", "");
            return (e.LineNumber, "not a well-formed SVG: " + message);
        }
        if (parent.Count == 0) return (1, "the file holds no SVG picture");
        return Expansion(parent, lines, refs, ids);
    }

    private static string Shorten(string s) => s.Length <= 60 ? s : s[..60] + "...";

    [GeneratedRegex(@"url\(\s*['""]?#([^)'""\s]+)")]
    private static partial Regex UrlRef();

    /// <summary>
    /// How many elements are drawn once references are followed, worked out over the graph of
    /// children and references (each node weighed once, without recursion); refused past
    /// <see cref="MaxDrawn"/> or when a reference leads back to itself.
    /// </summary>
    private static (int Line, string Reason)? Expansion(List<int> parent, List<int> lines, List<(int Node, string Id)> refs, Dictionary<string, int> ids)
    {
        int n = parent.Count;
        var next = new List<int>?[n];
        for (int i = 1; i < n; i++) if (parent[i] >= 0) (next[parent[i]] ??= []).Add(i);
        foreach (var (node, id) in refs)
            if (ids.TryGetValue(id, out var target)) (next[node] ??= []).Add(target); // a missing one draws nothing
        var weight = new long[n];
        var state = new byte[n]; // 0 unseen, 1 being weighed (on the current path), 2 weighed
        var stack = new Stack<int>();
        for (int root = 0; root < n; root++)
        {
            if (parent[root] >= 0 || state[root] != 0) continue;
            stack.Push(root);
            while (stack.Count > 0)
            {
                int v = stack.Peek();
                if (state[v] == 2) { stack.Pop(); continue; }
                if (state[v] == 0)
                {
                    state[v] = 1;
                    foreach (var s in next[v] ?? [])
                    {
                        if (state[s] == 1) return (lines[v], "a reference leads back to the element that holds it");
                        if (state[s] == 0) stack.Push(s);
                    }
                    continue;
                }
                long w = 1;
                foreach (var s in next[v] ?? []) w = Math.Min(MaxDrawn + 1, w + weight[s]);
                weight[v] = w;
                state[v] = 2;
                stack.Pop();
                if (w > MaxDrawn)
                    return (lines[v], $"its references draw more than {MaxDrawn} elements (a <use> of a <use> of ...)");
            }
        }
        return null;
    }
}
