using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;

namespace Escape.Desktop.Hosting;

/// <summary>
/// What a handler can lead to, read from the game's compiled code rather than by playing: the
/// stage views it may show (by a method named STAGEnnn, or by StageView.Show with a constant
/// view number) and whether it may
/// leave the scene. It follows calls into the game's own code, lambdas, routines and steps
/// scheduled by name (Invoke(nameof(step), t)), whatever the flags; so it tells what can
/// happen, never what does.
/// </summary>
public sealed partial class HandlerReach
{
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private readonly Assembly _game;
    private readonly Dictionary<MethodBase, Reach> _memo = new();

    public HandlerReach(Assembly game) => _game = game;

    public sealed record Reach(IReadOnlySet<int> Views, bool LeavesScene, IReadOnlySet<MethodBase> Calls);

    [GeneratedRegex(@"^STAGE(\d{3})$")]
    private static partial Regex StageMethod();

    /// <summary>The view a method named STAGEnnn shows, else null.</summary>
    public static int? ViewShownBy(string method)
    {
        var m = StageMethod().Match(method);
        return m.Success ? int.Parse(m.Groups[1].Value) : null;
    }

    /// <summary>Everything reached from one method, the method itself included.</summary>
    public Reach Of(MethodBase start)
    {
        if (_memo.TryGetValue(start, out var known)) return known;
        var views = new HashSet<int>();
        var leaves = false;
        var seen = new HashSet<MethodBase>();
        var work = new Stack<MethodBase>();
        work.Push(start);
        while (work.Count > 0)
        {
            var m = work.Pop();
            if (!seen.Add(m)) continue;
            if (ViewShownBy(m.Name) is { } v) views.Add(v);
            if (LeavesTheScene(m)) leaves = true;
            if (m.DeclaringType?.Assembly != _game) continue;
            foreach (var (next, lastConstant) in Callees(m))
            {
                if (next.Name == "Show" && next.DeclaringType?.Name == "StageView" && lastConstant is { } n) views.Add(n);
                work.Push(next);
            }
        }
        return _memo[start] = new Reach(views, leaves, seen);
    }

    // Every scene change goes through the fade's LoadLevel or the engine's LoadScene.
    private static bool LeavesTheScene(MethodBase m) =>
        m.Name == "LoadScene" && m.DeclaringType?.Name == "SceneManager" || m.Name == "LoadLevel" && m.DeclaringType?.Name == "FadeManager";

    /// <summary>The methods <paramref name="m"/> calls, each with the integer constant loaded last before the call.</summary>
    private IEnumerable<(MethodBase Callee, int? LastConstant)> Callees(MethodBase m)
    {
        var il = m.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        var module = m.Module;
        var typeArgs = m.DeclaringType!.IsGenericType ? m.DeclaringType.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        int? constant = null;
        for (var i = 0; i < il.Length;)
        {
            OpCode op;
            if (il[i] == 0xFE) { op = OpCodesByValue[(short)(0xFE00 | il[i + 1])]; i += 2; }
            else { op = OpCodesByValue[il[i]]; i += 1; }
            var operand = i;
            i += OperandSize(op.OperandType, il, i);
            if (IntConstant(op, il, operand) is { } k) { constant = k; continue; }
            switch (op.OperandType)
            {
                case OperandType.InlineMethod:
                    MethodBase? callee = null;
                    try { callee = module.ResolveMethod(BitConverter.ToInt32(il, operand), typeArgs, methodArgs); }
                    catch (ArgumentException) { }
                    if (callee == null) break;
                    yield return (callee, constant);
                    // A routine or a closure: its class's methods run on the caller's behalf.
                    if (op == OpCodes.Newobj && callee.DeclaringType is { } made && IsCompilerMade(made))
                        foreach (var inner in made.GetMethods(Declared)) yield return (inner, null);
                    break;
                case OperandType.InlineString:
                    // A step scheduled by name on the same component.
                    var name = module.ResolveString(BitConverter.ToInt32(il, operand));
                    for (var t = m.DeclaringType; t != null && t.Assembly == _game; t = t.BaseType)
                        foreach (var named in t.GetMethods(Declared).Where(x => x.Name == name)) yield return (named, null);
                    break;
            }
        }
    }

    private static int? IntConstant(OpCode op, byte[] il, int operand)
    {
        if (op == OpCodes.Ldc_I4_S) return (sbyte)il[operand];
        if (op == OpCodes.Ldc_I4) return BitConverter.ToInt32(il, operand);
        if (op == OpCodes.Ldc_I4_M1) return -1;
        var v = op.Value - OpCodes.Ldc_I4_0.Value;
        return op.Size == 1 && v is >= 0 and <= 8 ? v : null;
    }

    private static bool IsCompilerMade(Type t) => t.Name.Contains('<') || (t.DeclaringType != null && IsCompilerMade(t.DeclaringType));

    private static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };
}
