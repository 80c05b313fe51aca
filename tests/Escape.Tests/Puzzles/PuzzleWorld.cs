using System.Numerics;
using System.Text;
using Escape.Engine;
using Escape.Game.Core;
using Escape.Game.Inventory;
using Escape.Game.Room;

namespace Escape.Tests.Puzzles;

/// <summary>
/// A small room laid out with the room scene's own paths (the strips
/// under ViewArea and CloseupArea, the frames under Bar), holding the shipped puzzle parts
/// (content/scenes/parts/room-puzzles-*.yaml) included where the room includes them: a part named
/// view052 as the last child of View052, item9_2 as the last child of ITEM9_2. Every view has a
/// back arrow at the bottom edge that leads to view 1, so a test can see what a tap reaches.
/// </summary>
public sealed class PuzzleWorld : GameHarness
{
    public const string Rooms = "/Canvas/ViewArea/PanelRooms";
    public const string Items = "/Canvas/CloseupArea/PanelItems";

    /// <summary>The canvas point of a view's back arrow (picture centre at y 690, arrow at +470).</summary>
    public static readonly Vector2 BackArrow = new(540, 690 + 470);

    private static readonly int[] ExtraViews = { 1, 43, 44, 51, 53, 56, 64, 66, 73, 75, 77, 79, 81, 85, 103, 105, 108, 112, 133, 137 };

    public PuzzleWorld() : base(Options(out var parts))
    {
        Parts = parts;
        StartRoom();
    }

    private static HarnessOptions Options(out string[] parts)
    {
        parts = Directory.GetFiles(Path.Combine(SharedContent.Root, "scenes", "parts"), "room-puzzles-*.yaml").Select(Path.GetFileName).Order().ToArray()!;
        return new HarnessOptions
        {
            Scenes = new Dictionary<string, string> { ["boot"] = TempContent.SoundBankScene, ["room1"] = RoomScene(parts), ["fill"] = FillScene },
            Files = TempContent.SoundBankFiles(),
            // The shipped art and parts are read where they lie.
            Shipped = ["art", "scenes/parts"],
        };
    }

    /// <summary>The shipped puzzle part files, by file name.</summary>
    public string[] Parts { get; }

    /// <summary>Loads the room again, as coming from the title does, and runs its first frame.</summary>
    public void StartRoom() => Enter("room1");

    public void ShowView(int n) => Call($"Moves.STAGE{n:D3}");

    public GameObject PanelRooms => Object(Rooms);
    public GameObject PanelItems => Object(Items);

    /// <summary>The stage view the room strip shows; fails when the strip stands between views.</summary>
    public int View
    {
        get
        {
            var p = PanelRooms.localPosition;
            Assert.True(p.Y == 0 && p.Z == 0 && StageView.ViewAt(p.X) is not null, $"the room strip stands at {p}, not on a view");
            return StageView.ViewAt(p.X)!.Value;
        }
    }

    /// <summary>The close-up index the item strip shows, or -1 while it is closed.</summary>
    public int CloseUpIndex
    {
        get
        {
            var p = PanelItems.localPosition;
            if (p == new Vector3(CloseUpView.ClosedX, 0, 0)) return -1;
            var k = CloseUpView.At(p.X);
            Assert.True(p.Y == 0 && p.Z == 0 && k != null, $"the item strip stands at {p}, not on a close-up");
            return (int)k!.Value;
        }
    }

    /// <summary>The parent a part file goes under: view052 → View052 in the room strip, item9_2 → ITEM9_2 in the item strip.</summary>
    public static string ParentOf(string part)
    {
        var key = part["room-puzzles-".Length..^".yaml".Length];
        if (key.StartsWith("view", StringComparison.Ordinal)) return $"{Rooms}/View{key[4..]}";
        if (key.StartsWith("item", StringComparison.Ordinal)) return $"{Items}/{key.ToUpperInvariant()}";
        throw new InvalidOperationException($"{part}: a puzzle part is named room-puzzles-viewNNN or room-puzzles-itemN_M");
    }

    private const string FillScene = """
        objects:
          - name: Canvas
            position: [540, 960]
            size: [1080, 1920]
            children:
              - name: Bar
                size: [900, 60]
                components:
                  - type: Image
                    fillMethod: Horizontal
                    fillAmount: 0
                  - type: FillImageScript
                    image: /Canvas/Bar
              - name: Half
                size: [900, 60]
                components:
                  - type: Image
                    fillMethod: Horizontal
                    fillAmount: 0.5
                  - type: FillImageScript
                    image: /Canvas/Half
        """;

    private static string RoomScene(IEnumerable<string> parts)
    {
        var byParent = parts.ToDictionary(ParentOf);
        var sb = new StringBuilder();
        void L(int indent, string text) => sb.Append(' ', indent).Append(text).Append('\n');
        string Frames() => string.Concat(Enumerable.Range(1, 10).Select(n => $"\n        Waku{n}: /Canvas/Bar/Slot{n}/Waku{n}"));
        void Include(int indent, string parent)
        {
            if (byParent.Remove(parent, out var part)) L(indent, $"- include: scenes/parts/{part}");
        }

        L(0, "objects:");
        L(2, "- name: Room");
        L(4, "components:");
        L(6, "- type: Moves");
        L(8, $"PanelRooms: {Rooms}");
        L(8, $"PanelItems: {Items}" + Frames());
        L(6, "- type: MoveAboutItems");
        L(8, $"PanelItems: {Items}");
        L(2, "- name: Canvas");
        L(4, "position: [540, 960]");
        L(4, "size: [1080, 1920]");
        L(4, "children:");
        L(6, "- name: ViewArea");
        L(8, "position: [0, -270]");
        L(8, "size: [1080, 1080]");
        L(8, "children:");
        L(10, "- name: PanelRooms");
        L(12, "children:");
        var views = ExtraViews.Concat(byParent.Keys.Where(p => p.StartsWith(Rooms + "/View", StringComparison.Ordinal)).Select(p => int.Parse(p[(Rooms.Length + 5)..])));
        // A view or close-up: a plain card with a back button, then the part that lies in it.
        void Panel(string name, int x, string color, string back, string parent)
        {
            L(14, $"- name: {name}");
            L(16, $"position: [{x}, 0]");
            L(16, "size: [1080, 1080]");
            L(16, "components:");
            L(18, "- type: Image");
            L(20, $"color: \"{color}\"");
            L(16, "children:");
            L(18, "- name: Back");
            L(20, "position: [0, 470]");
            L(20, "size: [460, 110]");
            L(20, "components:");
            L(22, "- type: Image");
            L(22, "- type: Button");
            L(24, $"onClick: [{back}]");
            Include(18, parent);
        }
        foreach (var n in views.Distinct().Order())
            Panel($"View{n:D3}", (n - 1) * 2500, "#253540", "Moves.STAGE001", $"{Rooms}/View{n:D3}");
        L(6, "- name: CloseupArea");
        L(8, "position: [0, -270]");
        L(8, "size: [1080, 1080]");
        L(8, "children:");
        L(10, "- name: PanelItems");
        L(12, "position: [-2500, 0]");
        L(12, "children:");
        foreach (var (name, k) in new[] { ("ITEM9_1", 25), ("ITEM9_2", 26), ("ITEM9_3", 27) })
            Panel(name, -2500 * k, "#2c2616", "MoveAboutItems.ITEM9_1", $"{Items}/{name}");
        L(6, "- name: Bar");
        L(8, "position: [0, 540]");
        L(8, "children:");
        for (var n = 1; n <= 10; n++)
        {
            L(10, $"- name: Slot{n}");
            L(12, "children:");
            L(14, $"- {{ name: Waku{n}, size: [160, 160] }}");
        }
        Assert.True(byParent.Count == 0, "puzzle parts with no place in the test room: " + string.Join(", ", byParent.Values));
        return sb.ToString();
    }
}
