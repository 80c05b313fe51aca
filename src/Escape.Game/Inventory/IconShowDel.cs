using Escape.Engine;
using Escape.Engine.Presentation;
using Escape.Game.Core;

namespace Escape.Game.Inventory;

/// <summary>Every frame: each slot's icon shows exactly while the slot holds an item not used up.</summary>
public class IconShowDel : Component
{
    public GameObject? Item1;
    public GameObject? Item2;
    public GameObject? Item3;
    public GameObject? Item4;
    public GameObject? Item5;
    public GameObject? Item6;
    public GameObject? Item7;
    public GameObject? Item8;
    public GameObject? Item9;
    public GameObject? Item10;

    // Polled rather than told: the flags are the only channel between the room's components.
    // Icons put in place by the first pass (a continued game) were never picked up before the player's eyes.
    private bool _settled;

    protected override void Update()
    {
        Icon1SD();
        Icon2SD();
        Icon3SD();
        Icon4SD();
        Icon5SD();
        Icon6SD();
        Icon7SD();
        Icon8SD();
        Icon9SD();
        Icon10SD();
        _settled = true;
    }

    public void Icon1SD() => Refresh(Item1, 1);
    public void Icon2SD() => Refresh(Item2, 2);
    public void Icon3SD() => Refresh(Item3, 3);
    public void Icon4SD() => Refresh(Item4, 4);
    public void Icon5SD() => Refresh(Item5, 5);
    public void Icon6SD() => Refresh(Item6, 6);
    public void Icon7SD() => Refresh(Item7, 7);
    public void Icon8SD() => Refresh(Item8, 8);
    public void Icon9SD() => Refresh(Item9, 9);
    public void Icon10SD() => Refresh(Item10, 10);

    private void Refresh(GameObject? icon, int slot)
    {
        if (icon == null) return;
        var filled = ItemSlots.IsFilled(Progress.Flags, slot);
        if (_settled && icon.activeSelf != filled) Feel.Cue(filled ? CueKind.ItemIn : CueKind.ItemOut, icon);
        icon.SetActive(filled);
    }
}
