using Brennic.Engine.Entities;

namespace Brennic.Engine.Injection;

/// <summary>
/// Says how one binding works. The binding exists from the moment <see cref="Container.Bind{T}"/>
/// returns: the default is "made by the container, one object per binding, made when first asked for".
/// </summary>
public sealed class BindingBuilder<T>
{
    private readonly Binding _binding;

    internal BindingBuilder(Binding binding) => _binding = binding;

    // ---- contracts ----

    /// <summary>Also answers for every interface the made type implements.</summary>
    public BindingBuilder<T> AlsoAsInterfaces()
    {
        _binding.AsInterfaces = true;
        return Changed();
    }

    /// <summary>Answers only for the interfaces of the made type, not for the bound type itself.</summary>
    public BindingBuilder<T> AsInterfacesOnly()
    {
        _binding.AsInterfaces = true;
        _binding.AsDeclared = false;
        return Changed();
    }

    /// <summary>Also answers for <typeparamref name="TOther"/> (a base class or interface of T).</summary>
    public BindingBuilder<T> AlsoAs<TOther>()
    {
        if (!typeof(TOther).IsAssignableFrom(typeof(T)))
            throw new InjectionException($"{typeof(T).Name} cannot be bound as {typeof(TOther).Name}: it is not one.", typeof(TOther));
        (_binding.ExtraContracts ??= new()).Add(typeof(TOther));
        return Changed();
    }

    // ---- where the object comes from ----

    /// <summary>Made by the container (constructor injection, then member injection).</summary>
    public BindingBuilder<T> New() => New<T>();

    /// <summary>Made by the container as <typeparamref name="TMade"/>.</summary>
    public BindingBuilder<T> New<TMade>() where TMade : T
    {
        _binding.Source = BindingSource.New;
        _binding.Made = typeof(TMade);
        return Changed();
    }

    /// <summary>This object. The container does not inject it (scene components are injected by their scene).</summary>
    public BindingBuilder<T> Instance(T instance)
    {
        _binding.Source = BindingSource.Instance;
        _binding.Instance = instance;
        if (instance is not null) _binding.Made = instance.GetType();
        return Changed();
    }

    /// <summary>The first component of type T on <paramref name="entity"/>.</summary>
    public BindingBuilder<T> ComponentOn(Entity entity)
    {
        if (entity is null) throw new ArgumentNullException(nameof(entity), $"No entity given for the {typeof(T).Name} binding.");
        _binding.Source = BindingSource.ComponentOn;
        _binding.Entity = entity;
        return Changed();
    }

    /// <summary>The first component of type T in the container's scene (inactive entities too), in hierarchy order.</summary>
    public BindingBuilder<T> ComponentInScene()
    {
        _binding.Source = BindingSource.ComponentInScene;
        return Changed();
    }

    /// <summary>Whatever the container gives for <typeparamref name="TOther"/> (under <paramref name="id"/>).</summary>
    public BindingBuilder<T> SameAs<TOther>(string? id = null) where TOther : T
    {
        _binding.Source = BindingSource.SameAs;
        _binding.OtherType = typeof(TOther);
        _binding.OtherId = id;
        _binding.Made = typeof(TOther);
        return Changed();
    }

    /// <summary>Made by <paramref name="make"/>, given the container.</summary>
    public BindingBuilder<T> MadeBy(Func<Container, T> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        _binding.Source = BindingSource.Method;
        _binding.Method = c => make(c);
        return Changed();
    }

    // ---- how many ----

    public BindingBuilder<T> OnePerBinding() => Scoped(BindingScope.OnePerBinding);
    public BindingBuilder<T> OnePerContainer() => Scoped(BindingScope.OnePerContainer);
    public BindingBuilder<T> NewEachTime() => Scoped(BindingScope.NewEachTime);

    // ---- when it applies ----

    /// <summary>Only requests under this id get this binding.</summary>
    public BindingBuilder<T> Named(string id)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        _binding.Id = id;
        return Changed();
    }

    /// <summary>Only objects of type <typeparamref name="TTarget"/> (or derived) get this binding injected.</summary>
    public BindingBuilder<T> OnlyFor<TTarget>()
    {
        _binding.OnlyFor = typeof(TTarget);
        return Changed();
    }

    /// <summary>The object is made when the container starts, in binding order, not when first asked for.</summary>
    public BindingBuilder<T> CreateAtStart()
    {
        _binding.AtStart = true;
        return this;
    }

    private BindingBuilder<T> Scoped(BindingScope scope)
    {
        _binding.Scope = scope;
        return this;
    }

    private BindingBuilder<T> Changed()
    {
        _binding.ContractsChanged();
        _binding.Owner.BindingsChanged();
        return this;
    }
}
