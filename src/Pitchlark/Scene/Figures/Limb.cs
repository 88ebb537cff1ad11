using Pitchlark.Engine.Scenes;

namespace Pitchlark.Scene.Figures;

/// <summary>An arm or a leg: upper pivot at the shoulder or hip, middle pivot at the elbow or knee, end at the wrist or ankle.</summary>
internal sealed record Limb(GameObject Upper, GameObject Middle, GameObject End, float UpperLength, float LowerLength);
