namespace Brennic.Engine.Platform.DebugPanel;

/// <summary>The group a debug option is shown under.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public sealed class OptionCategoryAttribute : Attribute
{
    public OptionCategoryAttribute(string name) => Name = name;
    public string Name { get; }
}

/// <summary>The text a debug option is shown with (else its member name).</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public sealed class OptionNameAttribute : Attribute
{
    public OptionNameAttribute(string text) => Text = text;
    public string Text { get; }
}

/// <summary>The range and step an int option's stepper offers.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class OptionRangeAttribute : Attribute
{
    public OptionRangeAttribute(int min, int max, int step = 1)
    {
        if (max < min) throw new ArgumentException($"Range {min}..{max} is empty.");
        if (step < 1) throw new ArgumentException($"Step {step} must be at least 1.");
        Min = min; Max = max; Step = step;
    }

    public int Min { get; }
    public int Max { get; }
    public int Step { get; }
}

/// <summary>Keeps a public member off the debug panel.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public sealed class OptionHiddenAttribute : Attribute { }
