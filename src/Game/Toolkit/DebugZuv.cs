using System.Numerics;

namespace ZuvTools;

/// <summary>An on-screen debug line: a label in a strip along the top edge, kept across scene loads.</summary>
public static class DebugZuv
{
    private sealed class State
    {
        public TextLabel? Display;
    }

    private static readonly HostState<State> PerHost = new(static () => new State());

    /// <summary>The log label, built on first use (and again after it was destroyed).</summary>
    public static TextLabel DebugDisplay
    {
        get
        {
            var state = PerHost.Current;
            if (state.Display is null || state.Display.IsDestroyed) InitializeDebugDisplay();
            return state.Display!;
        }
    }

    /// <summary>Builds the overlay: a persistent screen-overlay canvas, a translucent strip and the label.</summary>
    public static void InitializeDebugDisplay()
    {
        var root = new SceneNode("DebugZuv Canvas");
        root.AddComponent<UiRect>();
        root.AddComponent<UiCanvas>().RenderMode = RenderMode.ScreenSpaceOverlay;
        root.AddComponent<CanvasScaler>();
        root.MarkPersistent();

        var panel = new SceneNode("Panel");
        panel.SetParent(root, false);
        var panelRect = panel.AddComponent<UiRect>();
        panelRect.AnchorMin = new Vector2(0, 1);
        panelRect.AnchorMax = new Vector2(1, 1);
        panelRect.Pivot = new Vector2(0.5f, 1);
        panelRect.AnchoredPosition = Vector2.Zero;
        panel.AddComponent<FadeGroup>().Interactable = false;
        var strip = panel.AddComponent<ImageView>();
        strip.Color = new Rgba(0, 0, 0, 0.2f);
        // The overlay only shows text: taps along the top edge must still reach the game below it.
        strip.RaycastTarget = false;

        var text = new SceneNode("Text");
        var textRect = text.AddComponent<UiRect>();
        var label = text.AddComponent<TextLabel>();
        label.FontSize = 14;
        // The engine's built-in font: the default UI font when the game set one, else the backend's own.
        label.Font = Engine.Ui.DefaultFont;
        label.RaycastTarget = false;
        textRect.Pivot = new Vector2(0.5f, 1);
        textRect.AnchorMin = new Vector2(0, 1);
        textRect.AnchorMax = new Vector2(1, 1);
        textRect.AnchoredPosition = new Vector2(100, 0);
        text.SetParent(panel, false);

        PerHost.Current.Display = label;
    }

    /// <summary>Shows <paramref name="text"/>, replacing what was shown; no history is kept.</summary>
    public static void Log(string text) => DebugDisplay.Text = text;
}
