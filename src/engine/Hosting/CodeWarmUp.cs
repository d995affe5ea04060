using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brennic.Engine.Hosting;

/// <summary>
/// Compiles the methods of whole assemblies on a background thread, so code that first runs later
/// (a scene's callbacks, drawing it for the first time) does not stop a frame to be compiled. Meant
/// for a splash: it starts, and the frames go on while it works. Methods that cannot be prepared
/// ahead (generic ones, abstract ones) are left to compile on first use.
/// </summary>
public static class CodeWarmUp
{
    public static Task Start(params Assembly[] assemblies)
        => Task.Factory.StartNew(() => Prepare(assemblies), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private static void Prepare(Assembly[] assemblies)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all)) Prepare(method);
                foreach (var ctor in type.GetConstructors(all)) Prepare(ctor);
            }
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return;
        try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or MemberAccessException) { }
    }
}
