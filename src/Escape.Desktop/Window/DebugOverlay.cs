using System.Numerics;
using Escape.Engine;
using SkiaSharp;

namespace Escape.Desktop.Window;

/// <summary>
/// The authors' overlay (--debug or F1): the scene, the view or close-up shown, the set flags, every
/// live hot spot with the handlers it calls, and a field to jump to a view. It only reads the game,
/// except for the jump, which shows a view through the room's own rule.
/// </summary>
public sealed class DebugOverlay
{
    private const float MinFontSize = 26, MinLabelSize = 20;
    private static readonly SKColor Ink = new(255, 240, 120);

    public bool Visible { get; set; }
    /// <summary>The jump field takes the keys (digits, Backspace, Enter, Escape) while it has focus.</summary>
    public bool Editing { get; private set; }
    public string Field { get; private set; } = "";
    /// <summary>Where the jump field lies on the canvas, as last drawn.</summary>
    public Rect FieldRect { get; private set; }
    /// <summary>What the last jump said ("view 45", or why it did nothing).</summary>
    public string? Status { get; private set; }

    public void Toggle() { Visible = !Visible; Editing = false; }

    /// <summary>A press on the canvas: true when it lands on the field, which then takes it.</summary>
    public bool TakePress(Vector2 point)
    {
        if (!Visible) return false;
        Editing = FieldRect.Contains(point.X, point.Y);
        return Editing;
    }

    /// <summary>A typed character while editing; false when the field does not take it.</summary>
    public bool Type(char ch)
    {
        if (!Editing || !char.IsAsciiDigit(ch)) return Editing;
        if (Field.Length < 3) Field += ch;
        return true;
    }

    public void Backspace() { if (Editing && Field.Length > 0) Field = Field[..^1]; }
    public void StopEditing() => Editing = false;

    /// <summary>Enter in the field: shows the view typed.</summary>
    public void Submit(GameEngine engine)
    {
        if (!Editing) return;
        Status = int.TryParse(Field, out var n) && RoomReadout.Jump(engine, n)
            ? $"view {n}"
            : Field.Length == 0 ? "type a view number" : $"no view {Field} here (1 … 210, in the room only)";
        Field = "";
        Editing = false;
        engine.MarkDirty();
    }

    /// <summary>What the overlay shows, to redraw only when it changes.</summary>
    public string Signature(GameEngine engine) =>
        $"{engine.SceneName}|{RoomReadout.View(engine)}|{RoomReadout.CloseUp(engine)}|{string.Join(',', RoomReadout.SetFlags(engine))}|{Field}|{Editing}|{Status}";

    /// <summary>Draws the overlay over the canvas (in canvas units under <paramref name="scale"/>).</summary>
    public void Draw(GameEngine engine, SKCanvas canvas, float scale, IReadOnlyList<HotSpot> spots)
    {
        // Never smaller than about 13 window pixels, so the overlay stays readable in a small window.
        var fontSize = MathF.Max(MinFontSize, 13 / scale);
        var labelSize = MathF.Max(MinLabelSize, 11 / scale);
        var lineHeight = fontSize * 1.3f;
        var pad = fontSize * 0.5f;
        canvas.Save();
        canvas.Scale(scale);
        var face = engine.Drawing.Fonts.FaceFor('A', FontStyle.Normal);
        using var font = new SKFont(face, fontSize) { Edging = SKFontEdging.Antialias };
        using var label = new SKFont(face, labelSize) { Edging = SKFontEdging.Antialias };
        using var ink = new SKPaint { Color = Ink, IsAntialias = true };
        using var shade = new SKPaint { Color = new SKColor(0, 0, 0, 240) };
        using var stroke = new SKPaint { Color = new SKColor(255, 60, 200), IsStroke = true, StrokeWidth = 3, IsAntialias = true };

        foreach (var s in spots)
        {
            var r = new SKRect(s.Bounds.x, s.Bounds.y, s.Bounds.xMax, s.Bounds.yMax);
            canvas.DrawRect(r, stroke);
            // The label stays within its spot's width, so neighbouring spots' labels do not run into each other.
            var w = MathF.Min(label.MeasureText(s.Handlers) + 8, MathF.Max(r.Width, 60));
            var tag = new SKRect(r.Left, r.Top, r.Left + w, r.Top + labelSize + 6);
            canvas.Save();
            canvas.ClipRect(tag);
            canvas.DrawRect(tag, shade);
            canvas.DrawText(s.Handlers, r.Left + 4, r.Top + labelSize, SKTextAlign.Left, label, ink);
            canvas.Restore();
        }

        var lines = new List<string>
        {
            $"scene {engine.SceneName}   view {RoomReadout.View(engine)?.ToString() ?? "—"}   close-up {RoomReadout.CloseUp(engine) ?? "—"}   frame {engine.FrameCount}",
        };
        lines.AddRange(Wrap("flags " + string.Join(' ', RoomReadout.SetFlags(engine)), font, Screen.CanvasWidth - 2 * pad));
        var fieldY = pad + lines.Count * lineHeight;
        var height = fieldY + lineHeight + pad;
        canvas.DrawRect(new SKRect(0, 0, Screen.CanvasWidth, height), shade);
        for (var i = 0; i < lines.Count; i++) canvas.DrawText(lines[i], pad, pad + (i + 1) * lineHeight - 8, SKTextAlign.Left, font, ink);

        const string Caption = "go to view ";
        var cw = font.MeasureText(Caption);
        canvas.DrawText(Caption, pad, fieldY + lineHeight - 8, SKTextAlign.Left, font, ink);
        FieldRect = new Rect(pad + cw, fieldY, fontSize * 4.5f, lineHeight);
        var box = new SKRect(FieldRect.x, FieldRect.y + 2, FieldRect.xMax, FieldRect.yMax - 2);
        using (var boxPaint = new SKPaint { Color = Editing ? SKColors.White : new SKColor(160, 160, 160), IsStroke = true, StrokeWidth = 2 })
            canvas.DrawRect(box, boxPaint);
        canvas.DrawText(Field + (Editing ? "_" : ""), box.Left + 8, fieldY + lineHeight - 8, SKTextAlign.Left, font, ink);
        var hint = Status ?? (Editing ? "Enter to go, Escape to stop" : "click the field, type, Enter");
        canvas.DrawText(hint, box.Right + 16, fieldY + lineHeight - 8, SKTextAlign.Left, font, ink);
        canvas.Restore();
    }

    private static IEnumerable<string> Wrap(string text, SKFont font, float width)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && font.MeasureText(next) > width) { yield return line; line = word; }
            else line = next;
        }
        if (line.Length > 0) yield return line;
    }
}
