using System.Numerics;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Play;

/// <summary>Keeps a disc on the ground under an object, smaller the higher it flies, and gone while the object is hidden.</summary>
public sealed class GroundShadow : Component, ILateStep
{
    /// <summary>Just above the dirt of the home circle, the highest ground the ball flies over.</summary>
    private const float GroundY = 0.05f;

    public Transform Caster = null!;
    public GameObject Disc = null!;

    void ILateStep.OnLateUpdate()
    {
        var shown = Caster.GameObject.ActiveInHierarchy && Caster.LossyScale.X > 0f;
        Disc.SetActive(shown);
        if (!shown)
        {
            return;
        }

        var at = Caster.Position;
        Transform.Position = new Vector3(at.X, GroundY, at.Z);
        var spread = 1f / (1f + (MathF.Max(at.Y, 0f) * 0.25f));
        Transform.LocalScale = new Vector3(spread, 1f, spread);
    }
}
