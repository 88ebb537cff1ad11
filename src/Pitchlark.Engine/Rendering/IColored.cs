namespace Pitchlark.Engine.Rendering;

/// <summary>A component whose colour animations and code can set.</summary>
public interface IColored
{
    Rgba Color { get; set; }
}
