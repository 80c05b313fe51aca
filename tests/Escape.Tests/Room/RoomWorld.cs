using Escape.Desktop.Hosting;
using Escape.Engine;
using Escape.Engine.Content;
using Escape.Engine.Platform;
using Escape.Game.Core;
using Escape.Game.Room;
using Escape.Tests.Core;

namespace Escape.Tests.Room;

/// <summary>
/// A small room over a temp content folder: "boot" holds the services (as the splash does), "room"
/// the room controller with its strips, frames and water loop, and three empty ending scenes.
/// Handlers are called by name through the engine, as buttons and the runner's `call` do.
/// </summary>
public sealed class RoomWorld : IDisposable
{
    public const float Frame = 1f / 60f;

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

    private readonly TempContent _temp;

    public RoomWorld(MemoryKeyValueStore? store = null)
    {
        _temp = new TempContent("boot",
            new Dictionary<string, string>
            {
                ["boot"] = BootScene,
                ["room"] = RoomScene,
                ["ending1"] = "objects:\n  - name: One\n",
                ["ending2"] = "objects:\n  - name: Two\n",
                ["ending3"] = "objects:\n  - name: Three\n",
            },
            new Dictionary<string, string> { ["audio/se.wav"] = "RIFF", ["audio/water.wav"] = "RIFF" });
        Store = store ?? new MemoryKeyValueStore();
        Content = _temp.Open();
        Engine = GameSetup.CreateEngine(Content, Store, new SilentAudio(), new StandInDevice(), Log);
        Engine.LoadSceneNow("boot");
        Frames(1);
    }

    public ContentSet Content { get; }
    public GameEngine Engine { get; }
    public MemoryKeyValueStore Store { get; }
    public ListLog Log { get; } = new();

    public bool[] Flags => FlagManager.Instance!.flags;

    public Moves? Moves => Engine.FindComponentByTypeName("Moves") as Moves;

    /// <summary>Loads the room scene and runs its first frame, in which the room start runs.</summary>
    public RoomWorld EnterRoom()
    {
        Engine.LoadSceneNow("room");
        Frames(1);
        return this;
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Engine.Step(Frame);
    }

    public void Set(params int[] flags)
    {
        foreach (var f in flags) Flags[f] = true;
    }

    /// <summary>A button's call of a Moves handler (skipped when no Moves lives), then one frame.</summary>
    public void Call(string handler)
    {
        Engine.MakeCurrent();
        Assert.True(HandlerRef.TryParse("Moves." + handler, out var h, out var error), error);
        h!.Invoke(Engine);
        Frames(1);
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
            var n = -p.X / 2500f + 1;
            Assert.True(n == MathF.Round(n) && n is >= 1 and <= 210, $"the strip stands at x = {p.X}, not on a view");
            return (int)n;
        }
    }

    public bool WaterPlaying => Engine.FindByPath("/Room/Water")!.GetComponent<AudioSource>()!.isPlaying;

    /// <summary>Sound effects played since the last look, in order.</summary>
    public int[] TakeSounds()
    {
        var s = Engine.Trace.SoundEffects.ToArray();
        Engine.Trace.SoundEffects.Clear();
        return s;
    }

    public int[] SetFlags() => Enumerable.Range(0, Flags.Length).Where(i => Flags[i]).ToArray();

    public void Dispose()
    {
        Content.Dispose();
        _temp.Dispose();
    }
}
