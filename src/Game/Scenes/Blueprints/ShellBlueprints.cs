namespace Veruvere.Scenes;

/// <summary>Registers the app shell's blueprints: the scene-switch covers and the settings panel.</summary>
public static class ShellBlueprints
{
    public static void Register(ResourceStore resources)
    {
        TransitionBlueprints.Register(resources);
        SettingsPanelBlueprint.Register(resources);
        KeyHelpBlueprint.Register(resources);
    }
}
