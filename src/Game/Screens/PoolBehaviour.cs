namespace Veruvere.Screens;

/// <summary>How an <see cref="ObjectPool"/> hides an object while it waits in the pool.</summary>
public enum PoolBehaviour
{
    /// <summary>The object's node is deactivated.</summary>
    SceneNode = 0,

    /// <summary>The object stays active; its fade group goes to alpha 0, not interactable, not blocking rays.</summary>
    FadeGroup = 1,
}
