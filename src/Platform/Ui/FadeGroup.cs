namespace Veruvere.Platform.Ui;

/// <summary>Alpha, interactable and blocks-raycasts flags applied to a whole subtree.</summary>
public sealed class FadeGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;

    /// <summary>Controls in the subtree accept input (buttons read this).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The subtree catches pointer rays; when false its elements are skipped by raycasts.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Ignore the groups above this one.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>True when every enabled group from the node up allows interaction.</summary>
    public static bool IsInteractableInTree(SceneNode node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var g = n.GetComponent<FadeGroup>();
            if (g is null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>The product of the alphas of the enabled groups from the node up.</summary>
    public static float AlphaInTree(SceneNode node)
    {
        var a = 1f;
        for (var n = node; n is not null; n = n.Parent)
        {
            var g = n.GetComponent<FadeGroup>();
            if (g is null || !g.Enabled) continue;
            a *= g.Alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }
}
