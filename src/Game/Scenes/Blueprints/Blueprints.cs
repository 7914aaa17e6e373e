namespace Veruvere.Scenes;

/// <summary>
/// Registers every blueprint (node template) under its resource path. The app calls this once at
/// start-up; tests call it on their own host.
/// </summary>
public static class Blueprints
{
    /// <summary>Registers all blueprints with <paramref name="resources"/>.</summary>
    public static void RegisterAll(ResourceStore resources)
    {
        DialogBoxBlueprint.Register(resources);
        ShellBlueprints.Register(resources);
        ModelBlueprint.Register(resources);
    }
}
