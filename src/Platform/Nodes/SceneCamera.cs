using System.Numerics;

namespace Veruvere.Platform.Nodes;

/// <summary>
/// An orthographic camera: its node's position is the centre of the view and
/// <see cref="OrthographicSize"/> is half the view's height in world units.
/// </summary>
public sealed class SceneCamera : Behaviour, IHostAware
{
    public float OrthographicSize { get; set; } = 5f;

    public Rgba BackgroundColor { get; set; } = Rgba.Black;

    /// <summary>The camera that draws the scene; the first one marked main wins.</summary>
    public bool IsMain { get; set; } = true;

    private GameHost? _host;

    void IHostAware.Attached(GameHost host) { _host = host; host.Ui.RegisterCamera(this); }
    void IHostAware.Detached(GameHost host) => host.Ui.UnregisterCamera(this);

    private Vector2 Screen
    {
        get
        {
            var (w, h) = (_host ?? GameHost.Current).Backend.ScreenSize;
            return new Vector2(w, h);
        }
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => OrthographicSize * 2f / MathF.Max(1, Screen.Y);

    /// <summary>Screen pixels (origin bottom-left) to world; z of the result is the camera's z plus the point's z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = Node.Position;
        var upp = UnitsPerPixel;
        var s = Screen;
        return new Vector3(c.X + (screen.X - s.X * 0.5f) * upp, c.Y + (screen.Y - s.Y * 0.5f) * upp, c.Z + screen.Z);
    }

    /// <summary>World to screen pixels.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var c = Node.Position;
        var upp = UnitsPerPixel;
        var s = Screen;
        return new Vector2((world.X - c.X) / upp + s.X * 0.5f, (world.Y - c.Y) / upp + s.Y * 0.5f);
    }

    /// <summary>The matrix from world to screen pixels.</summary>
    public Matrix3x2 WorldToScreen
    {
        get
        {
            var c = Node.Position;
            var inv = 1f / UnitsPerPixel;
            var s = Screen;
            return new Matrix3x2(inv, 0, 0, inv, -c.X * inv + s.X * 0.5f, -c.Y * inv + s.Y * 0.5f);
        }
    }

    /// <summary>The main camera of the running host, or none.</summary>
    public static SceneCamera? Main => GameHost.CurrentOrNull?.Ui.MainCamera;
}
