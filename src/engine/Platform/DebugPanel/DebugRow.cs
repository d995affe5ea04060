using System.Reflection;

namespace Brennic.Engine.Platform.DebugPanel;

public enum DebugRowKind
{
    /// <summary>A category's title; pressing it does nothing.</summary>
    Header,
    /// <summary>A bool property: pressing flips it.</summary>
    Switch,
    /// <summary>An int property: stepped within its range.</summary>
    Stepper,
    /// <summary>A method: pressing calls it.</summary>
    Button,
    /// <summary>Another readable property, shown but not changed.</summary>
    Value,
}

/// <summary>One line of the debug panel.</summary>
public sealed class DebugRow
{
    internal DebugRow(DebugRowKind kind, string category, string label, MemberInfo? member, int min = 0, int max = 0, int step = 1)
    {
        Kind = kind; Category = category; Label = label; Member = member; Min = min; Max = max; Step = step;
    }

    public DebugRowKind Kind { get; }
    public string Category { get; }
    public string Label { get; }

    /// <summary>Stepper range and step (int.MinValue..int.MaxValue by 1 without a range attribute).</summary>
    public int Min { get; }
    public int Max { get; }
    public int Step { get; }

    internal MemberInfo? Member { get; }

    public override string ToString() => $"{Kind} '{Label}' ({Category})";
}
