namespace Brennic.Engine.Content;

/// <summary>Marks a private field as saved: content files can set it, and copies carry it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SavedAttribute : Attribute { }

/// <summary>Keeps a public field out of content files and copies (run-time state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSavedAttribute : Attribute { }
