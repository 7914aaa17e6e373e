namespace ZuvTools;

/// <summary>Hides its node before the first frame on the platforms listed.</summary>
public sealed class HideForPlatform : SceneScript
{
    /// <summary>Platforms on which the node is hidden.</summary>
    public List<RuntimePlatform> platforms = new();

    protected override void OnBegin()
    {
        if (platforms.Contains(Engine.Platform)) Node.SetActive(false);
    }
}
