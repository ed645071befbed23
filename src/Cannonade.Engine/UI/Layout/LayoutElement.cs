namespace Cannonade.Engine.UI;

/// <summary>
/// Sizes a layout group's child asks for: preferred sizes (used when the group controls the child's size) and
/// whether the child takes a share of spare room (flexible). Values below 0 mean "not set".
/// <see cref="ignoreLayout"/> keeps the child out of the group's arrangement.
/// </summary>
public class LayoutElement : Behaviour
{
    public bool ignoreLayout;
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
    public float flexibleWidth = -1f;
    public float flexibleHeight = -1f;
}
