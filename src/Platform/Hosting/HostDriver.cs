using System.Numerics;

namespace Veruvere.Platform.Hosting;

/// <summary>
/// Drives a host's scripted pointer through the real input routing: taps, presses, moves, releases,
/// wheel and keys, each taking effect on the next frame. Scripted runs and tests use it.
/// </summary>
public sealed class HostDriver
{
    public HostDriver(GameHost host, float frameTime = 1f / 60f)
    {
        Host = host;
        FrameTime = frameTime;
        host.Input.UseScriptedInput();
    }

    public GameHost Host { get; }

    public float FrameTime { get; }

    public void Frames(int n = 1) => Host.RunFrames(n, FrameTime);

    public void Seconds(float seconds) => Host.RunSeconds(seconds, FrameTime);

    /// <summary>The first active node whose path ends with <paramref name="pathSuffix"/>, or none.</summary>
    public SceneNode? Find(string pathSuffix) => Host.Tree.FindByPathSuffix(pathSuffix);

    /// <summary>The first active node whose path ends with <paramref name="pathSuffix"/>; throws when there is none.</summary>
    public SceneNode Get(string pathSuffix) =>
        Find(pathSuffix) ?? throw new InvalidOperationException($"no active node whose path ends with {pathSuffix}");

    /// <summary>The centre of a node's rectangle on screen (its position for nodes without one).</summary>
    public Vector2 CenterOf(SceneNode node)
    {
        var r = Host.Ui.ScreenRectOf(node);
        if (r is { } rect) return rect.Center;
        var p = node.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Press and release at the node's centre, one frame each.</summary>
    public void Tap(SceneNode node) => TapAt(CenterOf(node));

    public void Tap(string pathSuffix) => Tap(Get(pathSuffix));

    public void TapAt(Vector2 screen)
    {
        PressAt(screen);
        Release();
    }

    public void Press(SceneNode node) => PressAt(CenterOf(node));

    public void PressAt(Vector2 screen)
    {
        Host.Input.SetPointer(screen, false);
        Frames();
        Host.Input.SetPointer(screen, true);
        Frames();
    }

    /// <summary>Moves the held (or hovering) pointer by pixels, y up, in steps of at most 8 px, a frame each.</summary>
    public void Move(float dx, float dy)
    {
        var start = Host.Input.ScriptedPosition;
        var dist = MathF.Sqrt(dx * dx + dy * dy);
        var steps = Math.Max(1, (int)MathF.Ceiling(dist / 8f));
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            Host.Input.SetPointer(start + new Vector2(dx, dy) * t, Host.Input.ScriptedDown);
            Frames();
        }
    }

    public void Release()
    {
        Host.Input.SetPointer(Host.Input.ScriptedPosition, false);
        Frames();
    }

    /// <summary>Press on a node, move by (dx, dy), release.</summary>
    public void Drag(SceneNode node, float dx, float dy)
    {
        Press(node);
        Move(dx, dy);
        Release();
    }

    public void Wheel(SceneNode node, float amount)
    {
        Host.Input.QueueWheel(CenterOf(node), amount);
        Frames();
    }

    public void Key(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Host.Input.QueueKey(key, modifiers);
        Frames();
    }

    public void Key(KeyChord chord) => Key(chord.Key, chord.Modifiers);

    /// <summary>Presses a key and keeps it down for <paramref name="seconds"/> (held arrows repeat), then lets it go.</summary>
    public void HoldKey(Key key, float seconds)
    {
        Host.Input.QueueKey(key);
        Host.Input.HoldKey(key, true);
        Seconds(seconds);
        Host.Input.HoldKey(key, false);
        Frames();
    }
}
