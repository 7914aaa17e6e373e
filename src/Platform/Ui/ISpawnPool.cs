namespace Veruvere.Platform.Ui;


/// <summary>Where a <see cref="UiSpawner"/> takes its objects from.</summary>
public interface ISpawnPool
{
    /// <summary>An object ready for use, placed under the spawner's node.</summary>
    SceneNode GetObject();
}
