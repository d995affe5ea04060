using Brennic.Engine.Entities;

namespace Brennic.Engine.Injection;

internal enum BindingSource { New, Instance, ComponentOn, ComponentInScene, SameAs, Method }

/// <summary>One binding of a container: which contracts it answers, where the object comes from, how many.</summary>
internal sealed class Binding
{
    public Binding(Container owner, int order, Type declared)
    {
        Owner = owner;
        Order = order;
        Declared = declared;
        Made = declared;
    }

    public Container Owner { get; }
    public int Order { get; }

    /// <summary>The type named when binding (Bind&lt;T&gt;: T).</summary>
    public Type Declared { get; }

    /// <summary>The type made or looked for; its interfaces are the interface contracts.</summary>
    public Type Made { get; set; }

    public bool AsDeclared { get; set; } = true;
    public bool AsInterfaces { get; set; }
    public List<Type>? ExtraContracts { get; set; }

    public BindingSource Source { get; set; } = BindingSource.New;
    public object? Instance { get; set; }
    public Entity? Entity { get; set; }
    public Type? OtherType { get; set; }
    public string? OtherId { get; set; }
    public Func<Container, object?>? Method { get; set; }

    public BindingScope Scope { get; set; } = BindingScope.OnePerBinding;
    public string? Id { get; set; }
    public Type? OnlyFor { get; set; }
    public bool AtStart { get; set; }

    // Per-binding object (OnePerBinding, and any source that is looked up once).
    public object? Cached;
    public bool HasCached;
    public bool Making;

    private Type[]? _contracts;

    public Type[] Contracts => _contracts ??= ComputeContracts();

    public void ContractsChanged() => _contracts = null;

    private Type[] ComputeContracts()
    {
        var list = new List<Type>();
        if (AsDeclared) list.Add(Declared);
        if (AsInterfaces)
            foreach (var i in Made.GetInterfaces())
                if (!list.Contains(i)) list.Add(i);
        if (ExtraContracts is not null)
            foreach (var t in ExtraContracts)
                if (!list.Contains(t)) list.Add(t);
        return list.ToArray();
    }

    public bool Answers(Type contract)
    {
        foreach (var c in Contracts) if (c == contract) return true;
        return false;
    }

    public override string ToString()
    {
        var what = Declared == Made ? Made.Name : $"{Declared.Name} made as {Made.Name}";
        return Id is null ? what : $"{what} (id \"{Id}\")";
    }
}
