using Escape.Engine;

namespace Escape.Game.Puzzles;

/// <summary>
/// The one dial rule of every lock: a press advances the dial by one, wrapping to 0 at the number
/// of values, and shows the picture of the new value on the dial's image. The gauge lock's pegs
/// use it for their two pictures.
/// </summary>
public static class Dials
{
    /// <summary>Advances dial <paramref name="index"/> (0-based) and shows its picture.</summary>
    public static void Advance(int[] values, GameObject?[] buttons, Sprite?[] pictures, int index, int valueCount)
    {
        var v = values[index] + 1;
        if (v >= valueCount) v = 0;
        values[index] = v;
        var image = buttons[index]?.GetComponent<Image>();
        if (image != null) image.sprite = pictures[v];
    }

    /// <summary>Every dial back to 0; the pictures stay as they are (the scene draws value 0 at first).</summary>
    public static void Reset(int[] values) => Array.Clear(values);

    /// <summary>Every dial, in dial order, holds the code's value.</summary>
    public static bool Match(int[] values, int[] code)
    {
        if (values.Length != code.Length) return false;
        for (var i = 0; i < code.Length; i++)
            if (values[i] != code[i]) return false;
        return true;
    }
}
