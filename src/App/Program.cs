/*
 * Passes the arguments and console streams to GameApp.Run and returns its result as the exit code.
 */
namespace Veruvere.App;

internal static class Program
{
    private static int Main(string[] args) => GameApp.Run(args, Console.Out, Console.Error);
}
