/*
 * Adds an on/off flag to a component and tells the world when its value really changes.
 */
namespace Cannonade.Engine;

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            // Stored before the notice, so code run by it reads the new state.
            _enabled = value;
            World.Current.OnBehaviourEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && _gameObject is { activeInHierarchy: true } && !_destroyed;

    internal override bool IsRunning => isActiveAndEnabled;
}
