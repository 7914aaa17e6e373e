namespace Veruvere.Shell;

/// <summary>
/// The list of keys, shown over the screen with F1 or "?" and closed with either again, Escape, Enter
/// or its close button. Each scene brings its own.
/// </summary>
public sealed class KeyHelp : SceneScript
{
    /// <summary>The cover with the list; inactive while the list is closed.</summary>
    public SceneNode? panel;

    private static readonly HostState<Holder> Shown = new(() => new Holder());

    /// <summary>The list of the current scene, when it is open.</summary>
    public static bool IsOpen => Shown.Current.Help is { IsDestroyed: false, IsOpenHere: true };

    private bool IsOpenHere => panel is { ActiveSelf: true };

    protected override void OnCreate()
    {
        Shown.Current.Help = this;
        panel?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if (input.WasPressed(Key.F1) || input.WasPressed(Key.Question))
        {
            if (IsOpenHere) Close();
            else Open();
        }
        else if (IsOpenHere && input.WasPressed(Key.Escape))
        {
            // Taken, so a screen whose frame hook comes later does not go back as well.
            Close();
            input.Consume(Key.Escape);
        }
    }

    public void Open()
    {
        panel?.SetActive(true);
        // The keyboard starts on the list's close button, so Enter closes it.
        Engine.Input.Focus.Focus(null);
    }

    public void Close() => panel?.SetActive(false);

    /// <summary>Closes the open list of keys, as the back key does first; false when none is open.</summary>
    public static bool CloseIfOpen()
    {
        if (!IsOpen) return false;
        Shown.Current.Help!.Close();
        Engine.Input.Consume(Key.Escape);
        return true;
    }

    private sealed class Holder
    {
        public KeyHelp? Help;
    }
}
