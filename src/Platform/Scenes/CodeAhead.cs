using System.Reflection;
using System.Runtime.CompilerServices;

namespace Veruvere.Platform.Scenes;

/// <summary>
/// Compiles a scene's code on a worker thread before the scene is built, so that its first build and begin
/// hooks, behind the transition's cover, do not wait for the just-in-time compiler method by method.
/// </summary>
internal static class CodeAhead
{
    // Compiled code belongs to the process, not to a host: each type is compiled once, whichever host asked.
    private static readonly Dictionary<Type, Task> Started = new();

    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static Task Compile(IReadOnlyList<Type> types)
    {
        var fresh = new List<Type>();
        var waits = new List<Task>();
        lock (Started)
        {
            foreach (var t in types)
                if (Started.TryGetValue(t, out var running)) waits.Add(running);
                else fresh.Add(t);
            if (fresh.Count > 0)
            {
                var task = Task.Factory.StartNew(() => { foreach (var t in fresh) CompileType(t); },
                    CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
                foreach (var t in fresh) Started[t] = task;
                waits.Add(task);
            }
        }
        return Task.WhenAll(waits);
    }

    private static void CompileType(Type type)
    {
        if (type.ContainsGenericParameters) return;
        foreach (var method in type.GetMethods(Declared)) CompileMethod(method);
        // Compiling a type initialiser does not run it: it still runs when the type is first used, on that thread.
        foreach (var ctor in type.GetConstructors(Declared)) CompileMethod(ctor);
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) CompileType(nested);
    }

    private static void CompileMethod(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        // A method the compiler cannot prepare ahead is compiled when it is first called, as it would be anyway.
        try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or MemberAccessException or TypeLoadException or BadImageFormatException) { }
    }
}
