using Escape.Engine;
using Escape.Game.Inventory;

namespace Escape.Game.Room;

/// <summary>
/// The room controller of "room1": the stage views, the room start, saving and the endings, the
/// navigation rules, the item pickup and use rules and its own close-up handlers. Its handlers are
/// split by subsystem over the partial files Moves.*.cs. It keeps no state of its own: the view
/// shown is the strip's position, everything else is progress flags.
/// </summary>
public partial class Moves : CloseUpHandlers
{
    public GameObject? PanelRooms;
    public GameObject? Waku1;
    public GameObject? Waku2;
    public GameObject? Waku3;
    public GameObject? Waku4;
    public GameObject? Waku5;
    public GameObject? Waku6;
    public GameObject? Waku7;
    public GameObject? Waku8;
    public GameObject? Waku9;
    public GameObject? Waku10;
    public AudioSource? MIZU;
}
