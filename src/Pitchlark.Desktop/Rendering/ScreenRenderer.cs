/*
 * Replays a list of drawing steps through raylib in list order, so later steps paint over earlier
 * ones. Scissor and Turn steps change raylib's global state, which clips or turns the steps after
 * them until the matching end step. The list must therefore pair them.
 */
using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>Draws the screen's planned steps (<see cref="ScreenPlan"/>) with raylib, in order.</summary>
internal sealed class ScreenRenderer(TextRenderer text, TextureCache textures)
{
    public void Draw(IReadOnlyList<ScreenCommand> steps)
    {
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            var box = new Rectangle(step.Position, step.Size);
            switch (step.Kind)
            {
                case ScreenCommandKind.Scissor:
                    var rect = step.Scissor;
                    // A negative size becomes 0, which clips everything; OpenGL would reject a
                    // negative one and keep the previous scissor. Scissors don't nest: a new one
                    // replaces the last.
                    Raylib.BeginScissorMode(rect.X, rect.Y, Math.Max(0, rect.Width), Math.Max(0, rect.Height));
                    break;
                case ScreenCommandKind.EndScissor:
                    Raylib.EndScissorMode();
                    break;
                case ScreenCommandKind.Turn:
                    // Moving before rotating makes Position the pivot and the origin for the steps
                    // inside: at 90 degrees, a point at (10, 0) lands at Position + (0, 10).
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(step.Position.X, step.Position.Y, 0f);
                    Rlgl.Rotatef(step.Degrees, 0f, 0f, 1f);
                    break;
                case ScreenCommandKind.EndTurn:
                    Rlgl.PopMatrix();
                    break;
                case ScreenCommandKind.Box:
                    Raylib.DrawRectangleRec(box, ToColor(step.Color));
                    break;
                case ScreenCommandKind.RoundedBox:
                    Raylib.DrawRectangleRounded(box, step.Roundness, 0, ToColor(step.Color));
                    break;
                case ScreenCommandKind.RoundedOutline:
                    Raylib.DrawRectangleRoundedLinesEx(box, step.Roundness, 0, step.Thickness, ToColor(step.Color));
                    break;
                case ScreenCommandKind.Picture:
                    var sprite = step.Sprite!;
                    // The whole sprite is stretched to the box, unrotated here because any turn
                    // comes from the matrix.
                    Raylib.DrawTexturePro(textures.Get(sprite), new Rectangle(0f, 0f, sprite.Width, sprite.Height), box, Vector2.Zero, 0f, ToColor(step.Color));
                    break;
                case ScreenCommandKind.Text:
                    text.Draw(step.Text!, step.Position, step.FontSize, ToColor(step.Color));
                    break;
            }
        }
    }

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);
}
