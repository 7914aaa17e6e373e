using Veruvere.Shell;

namespace Veruvere.Screens;

/// <summary>Sets up the timed spawner of a petal effect node.</summary>
public static class SakuraSpawner
{
    /// <summary>
    /// Adds a spawner to <paramref name="effectNode"/> that releases a petal every <paramref name="interval"/>
    /// seconds while the node is active. Its pool starts empty, keeps the petals under the effect node and
    /// hides them through their fade groups, so the petal nodes are reused rather than made again.
    /// </summary>
    public static UiSpawner Attach(SceneNode effectNode, NodeTemplate petalTemplate, float interval)
    {
        var spawner = effectNode.AddComponent<UiSpawner>();
        spawner.Template = petalTemplate;
        spawner.Interval = interval;
        spawner.PoolFactory = s => new ObjectPool(petalTemplate, 0, s.Node, PoolBehaviour.FadeGroup);
        effectNode.AddComponent<StillWhenAsked>().spawner = spawner;
        return spawner;
    }

    // With reduced motion no new petals fall; those already falling finish their way.
    private sealed class StillWhenAsked : SceneScript
    {
        public UiSpawner? spawner;

        protected override void OnBegin() => OnUpdate();

        protected override void OnUpdate()
        {
            var still = GameSettings.ReducedMotion;
            if (spawner is not null && spawner.Enabled == still) spawner.Enabled = !still;
        }
    }
}
