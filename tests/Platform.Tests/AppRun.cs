using Veruvere.App;

namespace Veruvere.Platform.Tests;

/// <summary>Runs the game's executable in this process (headless) or as a child process, in a fresh data folder.</summary>
internal sealed class AppRun : IDisposable
{
    public AppRun()
    {
        Root = Path.Combine(Path.GetTempPath(), "veruvere-app-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }
    public string DataDir => Path.Combine(Root, "user");
    public string Err { get; private set; } = "";
    public string Out { get; private set; } = "";

    public string File(string name) => Path.Combine(Root, name);

    /// <summary>Writes a script file and returns its path.</summary>
    public string Script(params string[] lines)
    {
        var path = File("script.txt");
        System.IO.File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>Runs the game in this process with the arguments; returns the exit code.</summary>
    public int InProcess(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = GameApp.Run(args, stdout, stderr);
        Out = stdout.ToString();
        Err = stderr.ToString();
        return code;
    }

    /// <summary>Runs a headless script in this process with its own data folder.</summary>
    public int Headless(params string[] lines) =>
        InProcess("--headless", "--data", DataDir, "--seed", "1", "--start-scene", "Showcase", "--script", Script(lines));

    /// <summary>Starts the executable as a child process (a window needs a process of its own).</summary>
    public int Child(TimeSpan timeout, params string[] args) => Child(timeout, _ => { }, args);

    /// <summary>Starts the executable as a child process with its environment changed by <paramref name="env"/>.</summary>
    public int Child(TimeSpan timeout, Action<IDictionary<string, string?>> env, params string[] args)
    {
        using var proc = Start(env, args);
        return Finish(proc, timeout);
    }

    /// <summary>Starts the executable as a child process and returns at once; <see cref="Finish"/> waits for it.</summary>
    public System.Diagnostics.Process Start(Action<IDictionary<string, string?>> env, params string[] args)
    {
        var dll = typeof(GameApp).Assembly.Location;
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var psi = new System.Diagnostics.ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Root,
        };
        env(psi.Environment);
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var proc = System.Diagnostics.Process.Start(psi)!;
        _stdout = proc.StandardOutput.ReadToEndAsync();
        _stderr = proc.StandardError.ReadToEndAsync();
        return proc;
    }

    private Task<string>? _stdout, _stderr;

    /// <summary>Waits for a child started with <see cref="Start"/>; its exit code.</summary>
    public int Finish(System.Diagnostics.Process proc, TimeSpan timeout)
    {
        var stdout = _stdout!;
        var stderr = _stderr!;
        if (!proc.WaitForExit(timeout))
        {
            proc.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeout.TotalSeconds} s");
        }
        Out = stdout.Result;
        Err = stderr.Result;
        return proc.ExitCode;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { /* a file still held open by the system; the temp folder is cleaned later */ }
    }
}
