using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Menus;

/// <summary>
/// Runs an animator only while a popup is open: a closed popup stays active, and a moving screen element
/// under it would still rebuild the screen list every step for nothing.
/// </summary>
public sealed class AnimatesWhileOpen : Component, ILateStep
{
    public Animator Animator = null!;
    public GameObject Popup = null!;

    void ILateStep.OnLateUpdate() => Animator.Speed = Popup.Transform.LocalScale.X != 0f ? 1f : 0f;
}
