using Escape.Engine;
using Escape.Engine.Presentation;
using Escape.Game.Core;

namespace Escape.Game.Puzzles;

/// <summary>
/// What the scripted sequences share. A trigger schedules every step itself, each at its own time
/// after the trigger, so the delays do not add up. Steps are never cancelled: they run even after
/// the player has moved on, and a second trigger schedules a second set beside the first.
/// </summary>
public abstract class ScriptedSequence : Component
{
    public GameObject? PanelRooms;

    protected static bool[] Flags => Progress.Flags;

    protected static void Play(int sound) => AudioManager.Instance?.PlaySE(sound);

    /// <summary>A hidden panel is gone from the picture and takes no more taps; nothing shows it again.</summary>
    protected static void Hide(GameObject? panel)
    {
        if (panel == null) return;
        if (panel.activeSelf) Feel.Cue(CueKind.PanelHidden, panel);
        panel.SetActive(false);
    }

    protected void Schedule(params (string Step, float At)[] timeline)
    {
        foreach (var (step, at) in timeline) Invoke(step, at);
    }
}
