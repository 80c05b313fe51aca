using Escape.Engine;
using Escape.Engine.Platform;
using Escape.Game.Core;
using Escape.Game.Room;

namespace Escape.Tests.Room;

/// <summary>
/// A small room: "boot" holds the services (as the splash does), "room"
/// the room controller with its strips, frames and water loop, and three empty ending scenes.
/// Handlers are called by name through the engine, as buttons and the runner's `call` do.
/// </summary>
public sealed class StripRoom : GameHarness
{
    private static readonly string BootScene = TempContent.ServicesWithSoundScene;

    private static readonly string RoomScene = """
        objects:
          - name: Room
            components:
              - type: Moves
                PanelRooms: /Room/PanelRooms
                PanelItems: /Room/PanelItems
                Waku1: /Room/Waku1
                Waku2: /Room/Waku2
                Waku3: /Room/Waku3
                Waku4: /Room/Waku4
                Waku5: /Room/Waku5
                Waku6: /Room/Waku6
                Waku7: /Room/Waku7
                Waku8: /Room/Waku8
                Waku9: /Room/Waku9
                Waku10: /Room/Waku10
                MIZU: /Room/Water
            children:
              - name: PanelRooms
              - name: PanelItems
                position: [-2500, 0]
              - name: Waku1
              - name: Waku2
              - name: Waku3
              - name: Waku4
              - name: Waku5
              - name: Waku6
              - name: Waku7
              - name: Waku8
              - name: Waku9
              - name: Waku10
              - name: Water
                components:
                  - type: AudioSource
                    clip: audio/water.wav
                    loop: true
        """;

    public StripRoom(MemoryKeyValueStore? store = null) : base(new HarnessOptions
    {
        Scenes = new Dictionary<string, string>
        {
            ["boot"] = BootScene,
            ["room"] = RoomScene,
            ["ending1"] = "objects:\n  - name: One\n",
            ["ending2"] = "objects:\n  - name: Two\n",
            ["ending3"] = "objects:\n  - name: Three\n",
        },
        Files = new Dictionary<string, string> { ["audio/se.wav"] = "RIFF", ["audio/water.wav"] = "RIFF" },
        Store = store,
    })
    {
    }

    public new MemoryKeyValueStore Store => (MemoryKeyValueStore)base.Store;

    public Moves? Moves => Engine.FindComponentByTypeName("Moves") as Moves;

    /// <summary>Loads the room scene and runs its first frame, in which the room start runs.</summary>
    public StripRoom EnterRoom()
    {
        Enter("room");
        return this;
    }

    public GameObject PanelRooms => Engine.FindByPath("/Room/PanelRooms") ?? throw new InvalidOperationException("no room strip");

    /// <summary>The stage view the strip shows; fails when it stands between views.</summary>
    public int View
    {
        get
        {
            var p = PanelRooms.localPosition;
            Assert.Equal(0f, p.Y);
            Assert.Equal(0f, p.Z);
            return StageView.ViewAt(p.X) ?? throw new Xunit.Sdk.XunitException($"the strip stands at x = {p.X}, not on a view");
        }
    }

    public bool WaterPlaying => Engine.FindByPath("/Room/Water")!.GetComponent<AudioSource>()!.isPlaying;
}
