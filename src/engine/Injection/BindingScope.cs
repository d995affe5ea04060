namespace Brennic.Engine.Injection;

/// <summary>How many objects a binding that makes objects hands out.</summary>
public enum BindingScope
{
    /// <summary>One object per binding (the default).</summary>
    OnePerBinding,

    /// <summary>
    /// One object of the made type per container, shared by every binding of that container that
    /// makes the same type this way (so two bindings of one class to two interfaces share it).
    /// </summary>
    OnePerContainer,

    /// <summary>A new object for every request.</summary>
    NewEachTime,
}
