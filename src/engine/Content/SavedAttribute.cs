namespace Brennic.Engine.Content;

/// <summary>
/// Marks a private field as saved: content files can set it, and copies carry it. Given a name, the
/// field is saved under that name: the backing field of a public property that must notice changes
/// (a collider's size) keeps the property's name in content files.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SavedAttribute : Attribute
{
    public SavedAttribute() { }
    public SavedAttribute(string name) => Name = name;

    /// <summary>The name content files use; null: the field's own.</summary>
    public string? Name { get; }
}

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

/// <summary>
/// Marks a field holding an object the component made for itself whose content is worked out again
/// from the component's other fields before it is read (a cached text layout), or that holds nothing
/// a run changes (the component's own handlers on the run's events): a component set back for reuse
/// (a kept part of a copy) keeps the object as it is instead of being copied afresh.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RebuiltBeforeUseAttribute : Attribute { }
