using System.Runtime;
using System.Runtime.CompilerServices;

namespace Veruvere.Platform.Tests;

/// <summary>
/// A scene's code named at registration is compiled on a worker thread when asked, so the thread that later
/// builds the scene finds it compiled; nothing of it runs meanwhile.
/// </summary>
public class CompileAheadTests
{
    private static class Named
    {
        public static int Calls;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Work(int x) => x * 3 + Calls++;

        // Compiled ahead, not run: a type's initialiser belongs to the thread that first uses the type.
        public static readonly int Stamp = Initialised();
    }

    private static class NotNamed
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Work(int x) => x * 5;
    }

    private static int _initialisations;

    private static int Initialised() => ++_initialisations;

    /// <summary>The methods the calling thread compiles while it calls <paramref name="method"/>.</summary>
    private static long CompiledBy(Func<int, int> method)
    {
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        method(2);
        return JitInfo.GetCompiledMethodCount(currentThread: true) - before;
    }

    [Fact]
    public async Task TheNamedCodeIsCompiledOnAWorkerAndRunsNothingMeanwhile()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register("A", () => new SceneNode("A"), code: new[] { typeof(Named) });
        t.Host.Scenes.Register("B", () => new SceneNode("B"));

        await t.Host.Scenes.CompileAhead("A").WaitAsync(TimeSpan.FromSeconds(20));
        // A scene without named code, or none of that name, has nothing to wait for.
        Assert.True(t.Host.Scenes.CompileAhead("B").IsCompleted);
        Assert.True(t.Host.Scenes.CompileAhead("missing").IsCompleted);
        Assert.Equal(0, _initialisations);
        Assert.Equal(0, Named.Calls);

        Assert.Equal(0, CompiledBy(Named.Work));
        Assert.True(CompiledBy(NotNamed.Work) > 0, "a method compiled on first call counts on this thread");
        // Asked again (another host, another switch), the code is not compiled twice: the same work is waited for.
        Assert.True(t.Host.Scenes.CompileAhead("A").IsCompleted);
    }
}
