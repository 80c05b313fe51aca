using ContentTools;
using Escape.Desktop.Hosting;
using Escape.Engine.Content;

// Authoring tools over the game's content, kept out of the shipped game:
//   dotnet run --project tools/ContentTools -- report [--content DIR]
//   dotnet run --project tools/ContentTools -- contact-sheet DIR [--content DIR]
string? contentDir = null;
var rest = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--content" && i + 1 < args.Length) contentDir = args[++i];
    else rest.Add(args[i]);
}
const string Usage = "usage: report [--content DIR] | contact-sheet DIR [--content DIR]";
if (rest.Count == 0) { Console.Error.WriteLine(Usage); return 2; }
ContentSet content;
try { content = GameSetup.OpenContent(contentDir); }
catch (Exception e) when (e is DirectoryNotFoundException or IOException or InvalidOperationException)
{
    Console.Error.WriteLine("error: " + e.Message);
    return 2;
}
switch (rest[0])
{
    case "report" when rest.Count == 1:
        try { return ContentReport.Run(content, Console.Out); }
        catch (ReportDataException e) { Console.Error.WriteLine(e.Message); return 2; }
    case "contact-sheet" when rest.Count == 2:
        try
        {
            foreach (var path in ContactSheet.Write(content, rest[1])) Console.WriteLine(path);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: cannot write the contact sheets into {rest[1]}: {e.Message}");
            return 2;
        }
        catch (InvalidOperationException e)
        {
            // A shot whose commands no longer fit the game (a renamed handler, say).
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
    default:
        Console.Error.WriteLine(Usage);
        return 2;
}
