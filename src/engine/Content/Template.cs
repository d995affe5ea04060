using Brennic.Engine.Entities;

namespace Brennic.Engine.Content;

/// <summary>
/// A reusable entity tree read from a content file (<c>{"entity": {...}}</c>). The tree is kept as a
/// prototype: real entities and components, parked under an inactive holder outside every scene so
/// they never run callbacks and finds never see them. <see cref="ContentLibrary.Instantiate(Template, Transform?, Action{Entity}?)"/>
/// copies it.
/// </summary>
public sealed class Template : Asset
{
    internal Template(string resourcePath, Entity root)
    {
        ResourcePath = resourcePath;
        Root = root;
    }

    /// <summary>The prototype's root. Read it (components, children, saved fields); do not change it.</summary>
    public Entity Root { get; internal set; }

    /// <summary>True while the file is still being read (a template referring to itself sees this).</summary>
    internal bool Building { get; set; }
}
