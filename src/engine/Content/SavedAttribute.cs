namespace Brennic.Engine.Content;

/// <summary>Marks a private field as saved: content files can set it, and copies carry it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SavedAttribute : Attribute { }

/// <summary>Keeps a public field out of content files and copies (run-time state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSavedAttribute : Attribute { }

/// <summary>
/// The values a screen (or a speaker) can use for a number field set from content: a float, int or
/// double, or each component of a Vector2 or Vector3. Content outside the range is refused when it is
/// read, naming the field and the range, instead of stretching a badge across the road.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentRangeAttribute : Attribute
{
    public ContentRangeAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    public double Min { get; }
    public double Max { get; }
}
