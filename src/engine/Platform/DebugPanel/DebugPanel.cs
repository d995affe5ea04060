using System.Globalization;
using System.Reflection;
using Brennic.Engine.Loop;
using Brennic.Engine.Inputs;

namespace Brennic.Engine.Platform.DebugPanel;

/// <summary>
/// The debug options panel's model; the desktop draws it and feeds it clicks. <see cref="Show"/> gives
/// it an options object: each public instance property of type bool becomes a switch, of type int a
/// stepper (range and step from <see cref="OptionRangeAttribute"/>), of another plain type (string,
/// float, double, enum) a read-only value; each public parameterless void method declared on the
/// options' class becomes a button. Rows are grouped by <see cref="OptionCategoryAttribute"/>, the
/// categories in the order their first member is declared, members in declaration order, each group
/// opened by a header row; members without a category come last under "Other".
/// <see cref="OptionNameAttribute"/> names a row, <see cref="OptionHiddenAttribute"/> hides one.
/// <para>
/// F1 opens and closes the panel (read in the input slot, right after sampling) in a run that keeps
/// the developer aids (<see cref="Hosting.LaunchSettings.DeveloperAids"/>). A button or setter
/// that throws is logged and the game goes on.
/// </para>
/// </summary>
public sealed class DebugPanel : IWorldModule
{
    public const string OtherCategory = "Other";

    private readonly List<DebugRow> _rows = new();
    private World? _world;
    // Where a panel used before it was attached tells its failures.
    private readonly Diagnostics.Logger _ownLog = new();

    public static DebugPanel Of(World world) => world.Module<DebugPanel>();

    public bool IsOpen { get; private set; }

    /// <summary>The options shown, or null.</summary>
    public object? Options { get; private set; }

    public IReadOnlyList<DebugRow> Rows => _rows;

    public event Action<bool>? OpenChanged;

    void IWorldModule.Attach(World world)
    {
        _world = world;
        world.Loop.Add(FrameSlot.Input, new DelegateStep(w =>
        {
            var input = w.ModuleIfAttached<Input>();
            if (input is not null && input.IsKeyPressed(Key.F1) && w.Module<Hosting.LaunchSettings>().DeveloperAids) Toggle();
        }), order: 10);
    }

    public void Open() => SetOpen(true);
    public void Close() => SetOpen(false);
    public void Toggle() => SetOpen(!IsOpen);

    private void SetOpen(bool open)
    {
        if (IsOpen == open) return;
        IsOpen = open;
        OpenChanged?.Invoke(open);
    }

    /// <summary>Shows <paramref name="options"/> (null clears the panel).</summary>
    public void Show(object? options)
    {
        Options = options;
        _rows.Clear();
        if (options is null) return;
        var type = options.GetType();
        var members = new List<(MemberInfo Member, string Category)>();
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            if (p.GetCustomAttribute<OptionHiddenAttribute>() is null && p.GetIndexParameters().Length == 0 && p.CanRead && KindOf(p) is not null)
                members.Add((p, CategoryOf(p)));
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            if (!m.IsSpecialName && m.GetParameters().Length == 0 && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition
                && m.GetCustomAttribute<OptionHiddenAttribute>() is null)
                members.Add((m, CategoryOf(m)));
        // Declaration order: a property counts where its getter is, since properties and methods sit in different metadata tables.
        members.Sort((a, b) => Order(a.Member).CompareTo(Order(b.Member)));

        var categories = new List<string>();
        foreach (var (_, c) in members) if (!categories.Contains(c)) categories.Add(c);
        if (categories.Remove(OtherCategory)) categories.Add(OtherCategory);
        foreach (var category in categories)
        {
            _rows.Add(new DebugRow(DebugRowKind.Header, category, category, null));
            foreach (var (member, c) in members)
            {
                if (c != category) continue;
                var label = member.GetCustomAttribute<OptionNameAttribute>()?.Text ?? member.Name;
                if (member is MethodInfo) { _rows.Add(new DebugRow(DebugRowKind.Button, c, label, member)); continue; }
                var p = (PropertyInfo)member;
                var kind = KindOf(p)!.Value;
                var range = p.GetCustomAttribute<OptionRangeAttribute>();
                _rows.Add(kind == DebugRowKind.Stepper
                    ? new DebugRow(kind, c, label, p, range?.Min ?? int.MinValue, range?.Max ?? int.MaxValue, range?.Step ?? 1)
                    : new DebugRow(kind, c, label, p));
            }
        }
    }

    private static int Order(MemberInfo m) => m is PropertyInfo p ? p.GetMethod!.MetadataToken : m.MetadataToken;

    private static string CategoryOf(MemberInfo m) => m.GetCustomAttribute<OptionCategoryAttribute>()?.Name is { Length: > 0 } n ? n : OtherCategory;

    private static DebugRowKind? KindOf(PropertyInfo p)
    {
        var t = p.PropertyType;
        bool writable = p.SetMethod is { IsPublic: true };
        if (t == typeof(bool)) return writable ? DebugRowKind.Switch : DebugRowKind.Value;
        if (t == typeof(int)) return writable ? DebugRowKind.Stepper : DebugRowKind.Value;
        if (t == typeof(string) || t == typeof(float) || t == typeof(double) || t.IsEnum) return DebugRowKind.Value;
        return null;
    }

    /// <summary>The row's current value as shown: "On"/"Off" for switches, the number for steppers, "" for headers and buttons.</summary>
    public string ValueText(int row)
    {
        var r = Row(row);
        if (r.Member is not PropertyInfo p || Options is null) return "";
        var value = Read(p);
        return value switch
        {
            bool b => b ? "On" : "Off",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            null => "",
            _ => value.ToString() ?? "",
        };
    }

    /// <summary>Presses a row: a switch flips, a button runs; other rows ignore it. True when something happened.</summary>
    public bool Press(int row)
    {
        var r = Row(row);
        switch (r.Kind)
        {
            case DebugRowKind.Switch:
                var p = (PropertyInfo)r.Member!;
                return Write(p, !(bool)(Read(p) ?? false));
            case DebugRowKind.Button:
                return Run(() => ((MethodInfo)r.Member!).Invoke(Options, null), r);
            default:
                return false;
        }
    }

    /// <summary>Moves a stepper by <paramref name="steps"/> steps (negative: down), kept within its range.</summary>
    public bool Step(int row, int steps)
    {
        var r = Row(row);
        if (r.Kind != DebugRowKind.Stepper) return false;
        var p = (PropertyInfo)r.Member!;
        long next = (long)(int)(Read(p) ?? 0) + (long)steps * r.Step;
        return Write(p, (int)System.Math.Clamp(next, r.Min, r.Max));
    }

    /// <summary>Sets a stepper to <paramref name="value"/>, kept within its range.</summary>
    public bool SetValue(int row, int value)
    {
        var r = Row(row);
        if (r.Kind != DebugRowKind.Stepper) return false;
        return Write((PropertyInfo)r.Member!, System.Math.Clamp(value, r.Min, r.Max));
    }

    private DebugRow Row(int row)
    {
        if ((uint)row >= (uint)_rows.Count) throw new ArgumentOutOfRangeException(nameof(row), row, $"The panel has {_rows.Count} rows.");
        return _rows[row];
    }

    private object? Read(PropertyInfo p)
    {
        try { return p.GetValue(Options); }
        catch (TargetInvocationException e) { Report(p.Name, e.InnerException ?? e); return null; }
    }

    private bool Write(PropertyInfo p, object value) => Run(() => p.SetValue(Options, value), null, p.Name);

    private bool Run(Action act, DebugRow? row, string? name = null)
    {
        try { act(); return true; }
        catch (TargetInvocationException e) { Report(name ?? row?.Label ?? "?", e.InnerException ?? e); return false; }
    }

    private void Report(string what, Exception e)
    {
        var logger = _world?.Logger ?? _ownLog;
        if (_world is { RethrowCallbackErrors: true }) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        logger.Error($"Debug panel: '{what}' failed: {e}");
    }
}
