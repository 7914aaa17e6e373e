namespace Veruvere.Platform.Nodes;

/// <summary>A component with an enabled flag. Disabled behaviours take no part in drawing, hit-testing or updates.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged();
        }
    }

    /// <summary>Enabled and on a node that is active in the tree.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Node.ActiveInHierarchy;

    private protected virtual void OnEnabledChanged() { }
}
