using System.Numerics;
using System.Text;
using Escape.Engine;
using Escape.Engine.Platform;
using Escape.Game.Core;
using Escape.Game.Inventory;
using Escape.Game.Room;

namespace Escape.Tests;

/// <summary>
/// The room for the tests of its rules: the room and item strips, the bar of ten slot buttons with
/// their frames and icons, the form icons, the room images, a Look button, a close button and the
/// water loop, all wired as the real room wires them, and three empty ending scenes. The services
/// come from a boot scene and survive reloads of the room, so a test can set flags "from the title"
/// and then start the room.
/// </summary>
public sealed class TestRoom : GameHarness
{
    public static readonly Vector2 LookButton = new(540, 1810);
    public static readonly Vector2 CloseButton = new(940, 160);

    private static readonly string[] FormIcons = { "Icon1_1", "Icon1_2", "Icon2_1", "Icon5_1", "Icon6_1", "Icon9_1", "Icon10_1", "Icon10_2" };

    /// <param name="enter">Starts the room at once; without it the test is "on the title" until <see cref="EnterRoom"/>.</param>
    public TestRoom(MemoryKeyValueStore? store = null, bool enter = true) : base(new HarnessOptions
    {
        Scenes = new Dictionary<string, string>
        {
            ["boot"] = TempContent.SoundBankScene,
            ["room"] = RoomScene(),
            ["ending1"] = "objects:\n  - name: One\n",
            ["ending2"] = "objects:\n  - name: Two\n",
            ["ending3"] = "objects:\n  - name: Three\n",
        },
        Files = new Dictionary<string, string>(TempContent.SoundBankFiles()) { ["audio/water.wav"] = "RIFF" },
        Store = store,
    })
    {
        if (enter) StartRoom();
    }

    public new MemoryKeyValueStore Store => (MemoryKeyValueStore)base.Store;

    /// <summary>Loads the room scene again, as coming from the title does, and runs its first frame.</summary>
    public void StartRoom() => Enter("room");

    /// <summary>As <see cref="StartRoom"/>, for a chain of calls.</summary>
    public TestRoom EnterRoom()
    {
        StartRoom();
        return this;
    }

    public Moves? Moves => Engine.FindComponentByTypeName("Moves") as Moves;

    public bool WaterPlaying => Object("/Canvas/Water").GetComponent<AudioSource>()!.isPlaying;

    public void TapSlot(int n) => Tap(SlotCentre(n));

    public static Vector2 SlotCentre(int n) => new(108 + 216 * ((n - 1) % 5), 1410 + 200 * ((n - 1) / 5));

    public GameObject Rooms => Object("/Canvas/PanelRooms");
    public GameObject Items => Object("/Canvas/PanelItems");
    public GameObject SlotFrame(int n) => Object($"/Canvas/Bar/Slot{n}/Waku{n}");
    public GameObject SlotIcon(int n) => Object($"/Canvas/Bar/Slot{n}/Item{n}");
    public GameObject FormIcon(string name) => Object($"/Canvas/Bar/Slot{name[4..name.IndexOf('_')]}/{name}");
    public GameObject RoomImage(int n) => Object($"/Canvas/PanelRooms/Kesi{n}");

    /// <summary>The stage view the room strip shows, or null between views.</summary>
    public int? View => Rooms.localPosition.Y == 0 ? StageView.ViewAt(Rooms.localPosition.X) : null;

    /// <summary>The close-up the item strip shows, "closed" at its closed place, or "?" anywhere else.</summary>
    public string CloseUpShown
    {
        get
        {
            var p = Items.localPosition;
            if (p == new Vector3(CloseUpView.ClosedX, 0, 0)) return "closed";
            if (p.Y != 0 || p.Z != 0 || CloseUpView.At(p.X) is not { } k) return "?";
            // The picture on screen: the child of the strip that the strip's position brings into view.
            return Items.children.Single(c => c.localPosition.X == CloseUpView.PictureX(k)).name;
        }
    }

    public int[] FramesShown => Enumerable.Range(1, 10).Where(n => SlotFrame(n).activeSelf).ToArray();
    public int[] Selected => Enumerable.Range(1, 10).Where(n => Flags[10 + n]).ToArray();
    public int[] IconsShown => Enumerable.Range(1, 10).Where(n => SlotIcon(n).activeSelf).ToArray();

    public static int[] Ints(string list) =>
        list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();

    private static string RoomScene()
    {
        var sb = new StringBuilder();
        void L(int indent, string text) => sb.Append(' ', indent).Append(text).Append('\n');
        string Frames() => string.Concat(Enumerable.Range(1, 10).Select(n => $"\n        Waku{n}: /Canvas/Bar/Slot{n}/Waku{n}"));

        L(0, "objects:");
        L(2, "- name: Canvas");
        L(4, "position: [540, 960]");
        L(4, "size: [1080, 1920]");
        L(4, "components:");
        L(6, "- type: Moves");
        L(8, "PanelRooms: /Canvas/PanelRooms");
        L(8, "PanelItems: /Canvas/PanelItems" + Frames());
        L(8, "MIZU: /Canvas/Water");
        L(6, "- type: ItemWaku");
        L(8, "PanelItems: /Canvas/PanelItems" + Frames());
        L(6, "- type: IconShowDel");
        for (var n = 1; n <= 10; n++) L(8, $"Item{n}: /Canvas/Bar/Slot{n}/Item{n}");
        L(6, "- type: ItemIcon");
        foreach (var icon in FormIcons) L(8, $"{icon}: /Canvas/Bar/Slot{icon[4..icon.IndexOf('_')]}/{icon}");
        L(6, "- type: ImageDel");
        for (var n = 1; n <= 7; n++) L(8, $"Kesi{n}: /Canvas/PanelRooms/Kesi{n}");
        L(6, "- type: MoveAboutItems");
        L(8, "PanelItems: /Canvas/PanelItems");
        L(4, "children:");
        L(6, "- name: PanelRooms");
        L(8, "children:");
        for (var n = 1; n <= 7; n++) L(10, $"- {{ name: Kesi{n}, position: [{(n * 10 - 1) * 2500}, 0], size: [100, 100] }}");
        L(6, "- name: PanelItems");
        L(8, "position: [-2500, 0]");
        L(8, "children:");
        foreach (var k in Enum.GetValues<CloseUp>()) L(10, $"- {{ name: {k}, position: [{(int)CloseUpView.PictureX(k)}, 0], size: [1080, 1080] }}");
        L(6, "- name: Bar");
        L(8, "children:");
        for (var n = 1; n <= 10; n++)
        {
            var c = SlotCentre(n);
            L(10, $"- name: Slot{n}");
            L(12, $"position: [{(int)c.X - 540}, {(int)c.Y - 960}]");
            L(12, "size: [200, 180]");
            L(12, "components:");
            L(14, "- type: Button");
            L(16, $"onClick: [ItemWaku.ITEM{n:D2}waku]");
            L(12, "children:");
            L(14, $"- {{ name: Item{n}, size: [160, 160] }}");
            foreach (var icon in FormIcons.Where(i => i[4..i.IndexOf('_')] == n.ToString())) L(14, $"- {{ name: {icon}, size: [160, 160] }}");
            // Shown at first on purpose: the room start must hide it.
            L(14, $"- {{ name: Waku{n}, size: [200, 180] }}");
        }
        L(6, "- name: Look");
        L(8, $"position: [{(int)LookButton.X - 540}, {(int)LookButton.Y - 960}]");
        L(8, "size: [200, 160]");
        L(8, "components:");
        L(10, "- type: Button");
        L(12, "onClick: [" + string.Join(", ", Enumerable.Range(1, 10).Select(n => $"MoveAboutItems.OpenItem{n}")) + "]");
        L(6, "- name: Water");
        L(8, "components:");
        L(10, "- type: AudioSource");
        L(12, "clip: audio/water.wav");
        L(12, "loop: true");
        L(6, "- name: Close");
        L(8, $"position: [{(int)CloseButton.X - 540}, {(int)CloseButton.Y - 960}]");
        L(8, "size: [120, 120]");
        L(8, "components:");
        L(10, "- type: Button");
        L(12, "onClick: [ItemWaku.ITEM_CLOSE]");
        return sb.ToString();
    }
}
