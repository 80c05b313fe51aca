using Escape.Engine;
using Escape.Game.Core;

namespace Escape.Game.Inventory;

/// <summary>
/// The slot buttons of the inventory bar: one selected slot at a time, shown by its frame. Holds no
/// state: the selection is flags 11 … 20.
/// </summary>
public class ItemWaku : Component
{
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
    public GameObject? PanelItems;

    private const int SelectSound = 8;

    protected override void Start()
    {
        // A selection is saved with the flags but never survives a restart of the room.
        for (var k = 1; k <= ItemSlots.Count; k++) Frame(k)?.SetActive(false);
        var flags = Progress.Flags;
        for (var k = 1; k <= ItemSlots.Count; k++) flags[ItemSlots.Selection(k)] = false;
    }

    public void ITEM01waku() => Toggle(1, sound: false);
    public void ITEM02waku() => Toggle(2, sound: true);
    public void ITEM03waku() => Toggle(3, sound: true);
    public void ITEM04waku() => Toggle(4, sound: true);
    public void ITEM05waku() => Toggle(5, sound: true);
    public void ITEM06waku() => Toggle(6, sound: true);
    public void ITEM07waku() => Toggle(7, sound: true);
    public void ITEM08waku() => Toggle(8, sound: true);
    public void ITEM09waku() => Toggle(9, sound: true);
    public void ITEM10waku() => Toggle(10, sound: true);

    public void ITEM01wakuON() => Select(1);
    public void ITEM02wakuON() => Select(2);
    public void ITEM03wakuON() => Select(3);
    public void ITEM04wakuON() => Select(4);
    public void ITEM05wakuON() => Select(5);
    public void ITEM06wakuON() => Select(6);
    public void ITEM07wakuON() => Select(7);
    public void ITEM08wakuON() => Select(8);
    public void ITEM09wakuON() => Select(9);
    public void ITEM10wakuON() => Select(10);

    public void ITEM01wakuOFF() => Deselect(1);
    public void ITEM02wakuOFF() => Deselect(2);
    public void ITEM03wakuOFF() => Deselect(3);
    public void ITEM04wakuOFF() => Deselect(4);
    public void ITEM05wakuOFF() => Deselect(5);
    public void ITEM06wakuOFF() => Deselect(6);
    public void ITEM07wakuOFF() => Deselect(7);
    public void ITEM08wakuOFF() => Deselect(8);
    public void ITEM09wakuOFF() => Deselect(9);
    public void ITEM10wakuOFF() => Deselect(10);

    /// <summary>The close button of the close-ups: strip back to closed, and the selection goes with it.</summary>
    public void ITEM_CLOSE()
    {
        AudioManager.Instance?.PlaySE(SelectSound);
        CloseUpView.Close(PanelItems);
        var flags = Progress.Flags;
        for (var k = 1; k <= ItemSlots.Count; k++) flags[ItemSlots.Selection(k)] = false;
        for (var k = 1; k <= ItemSlots.Count; k++) Frame(k)?.SetActive(false);
    }

    /// <summary>A tap on slot n: selects or deselects it, but only while it holds an item not used up.</summary>
    private void Toggle(int n, bool sound)
    {
        var flags = Progress.Flags;
        if (!ItemSlots.IsFilled(flags, n)) return;
        var selected = flags[ItemSlots.Selection(n)];
        if (sound) AudioManager.Instance?.PlaySE(SelectSound);
        if (selected) Deselect(n);
        else Select(n);
    }

    private void Select(int n)
    {
        var flags = Progress.Flags;
        for (var k = 1; k <= ItemSlots.Count; k++) flags[ItemSlots.Selection(k)] = k == n;
        for (var k = 1; k <= ItemSlots.Count; k++) Frame(k)?.SetActive(k == n);
    }

    private void Deselect(int n)
    {
        Progress.Flags[ItemSlots.Selection(n)] = false;
        Frame(n)?.SetActive(false);
    }

    private GameObject? Frame(int n) => n switch
    {
        1 => Waku1, 2 => Waku2, 3 => Waku3, 4 => Waku4, 5 => Waku5,
        6 => Waku6, 7 => Waku7, 8 => Waku8, 9 => Waku9, 10 => Waku10,
        _ => null,
    };
}
