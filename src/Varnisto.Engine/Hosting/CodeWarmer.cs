using System.Reflection;
using System.Runtime.CompilerServices;

namespace Varnisto.Engine.Hosting;

/// <summary>
/// Compiles the methods of the given assemblies on a background thread at start-up. Every method is compiled
/// fully optimised on its first call, and code a game first needs in the middle of play (the first thrown
/// body's contacts, a screen first shown) stalled that frame by tens of milliseconds; compiled here, it is ready.
/// A generic method is compiled once for reference types where each type parameter can stand for one (the code
/// such instantiations share); value-type instantiations and the methods of generic types are left to their first call.
/// </summary>
public static class CodeWarmer
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Starts the compiling thread for the engine, its physics library and the given assemblies; it ends by itself.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        Assembly[] all = [typeof(CodeWarmer).Assembly, typeof(Jitter2.World).Assembly, .. assemblies];
        var thread = new Thread(() => Compile(all))
        {
            IsBackground = true,
            Priority = ThreadPriority.Lowest,
            Name = "Code warmer",
        };
        thread.Start();
    }

    private static void Compile(Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = [.. e.Types.OfType<Type>()];
            }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters)
                    continue;
                foreach (var method in type.GetMethods(Declared))
                    Prepare(method);
                foreach (var constructor in type.GetConstructors(Declared))
                    Prepare(constructor);
            }
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.GetMethodBody() is null)
            return;
        try
        {
            if (!method.IsGenericMethodDefinition)
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            else if (SharedInstantiation(method.GetGenericArguments()) is { } instantiation)
                RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException)
        {
            // A method that cannot be compiled ahead is compiled on its first call, as it would have been.
        }
    }

    /// <summary>A reference type for each parameter that meets its constraints: object, or its one constraint type.</summary>
    private static RuntimeTypeHandle[]? SharedInstantiation(Type[] parameters)
    {
        var handles = new RuntimeTypeHandle[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var attributes = parameters[i].GenericParameterAttributes;
            if ((attributes & (GenericParameterAttributes.NotNullableValueTypeConstraint | GenericParameterAttributes.DefaultConstructorConstraint)) != 0)
                return null;
            var constraints = parameters[i].GetGenericParameterConstraints();
            var type = constraints.Length switch
            {
                0 => typeof(object),
                1 when !constraints[0].IsValueType && !constraints[0].IsSealed && !constraints[0].ContainsGenericParameters => constraints[0],
                _ => null,
            };
            if (type is null)
                return null;
            handles[i] = type.TypeHandle;
        }
        return handles;
    }
}
