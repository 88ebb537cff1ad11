namespace Pitchlark.Engine.Resources;

/// <summary>What reading a picture file gave: the picture, or why there is none.</summary>
public sealed record PictureLoad(Sprite? Picture, string Refusal);
