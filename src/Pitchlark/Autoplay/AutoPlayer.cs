using System.Numerics;
using Pitchlark.Engine;
using Pitchlark.Engine.Input;
using Pitchlark.Engine.Screen;
using Pitchlark.Play;

namespace Pitchlark.Autoplay;

/// <summary>
/// Plays the game by itself, as an arcade's attract mode does, through the same input a person gives: it
/// picks the first opponent, swings at a different moment each pitch so that every outcome comes up
/// (both early and late 3- and 1-run hits, home runs, late swings and pitches let go by), takes the continue
/// offer and the golden choice every other time, sits through the videos, and asks for a rematch.
/// Called once a drawn frame, before the frame's steps, with the queue the steps read; it acts once for the
/// steps run since its last action and counts its pauses in steps, so it plays the same at any drawing rate.
/// </summary>
public sealed class AutoPlayer(World world)
{
    // Steps between two screen actions, so every screen is seen before it is answered.
    private const int ActionPause = 40;

    // Steps a video plays before the player closes it: longer than the countdown that rewards it.
    private const int VideoSteps = 60 * 7;

    // Where the ball may be met, as z ranges (nearer the pitcher first): what a person learns by playing.
    private static readonly (float Near, float Far)[] HitWindows =
    [
        (-15.25f, -15.33f), (-15.34f, -15.42f), (-15.43f, -15.49f), (-15.50f, -15.58f), (-15.59f, -15.65f),
    ];

    private static readonly (float Near, float Far) GoldenWindow = (-15.40f, -15.70f);

    // Each pitch the player aims at one of these, in turn: a hit window by its index, a swing too late, or none.
    private const int TooLate = -1;
    private const int LetGo = -2;

    /// <summary>
    /// Early and late 3 and 1 runs around home runs (five hits bring a golden ball), a swing too late, and a
    /// pitch let go by. The ball moves about 0.28 a step, more than a window is wide, so a pitch that gives no
    /// step in the aimed window is met in whichever window its last step in the zone falls.
    /// </summary>
    private static readonly int[] Aims = [2, 0, 1, 3, 4, TooLate, 2, 1, LetGo];

    private int _pitch;
    private int _golden;
    private int _offers;
    private int _choices;
    private long _actedAt = -1;
    private long _pause;
    private long _videoSteps;
    private bool _swung;
    private bool _goldenPitch;
    private bool _wasInFlight;
    private float _previousZ = float.NaN;
    private Vector2? _release;

    /// <summary>Queues this frame's input.</summary>
    public void Act(InputQueue input)
    {
        var steps = world.Clock.Frame - _actedAt;
        if (steps == 0)
        {
            return;
        }

        _actedAt = world.Clock.Frame;
        if (_release is { } at)
        {
            input.PointerUp(at);
            _release = null;
            _pause = ActionPause;
            return;
        }

        if (Ball_Controller.throwball)
        {
            Bat(input, steps);
            return;
        }

        EndPitch();
        if (_pause > 0)
        {
            _pause -= steps;
            return;
        }

        if (world.Screen.PromoShowing)
        {
            // A video plays to its reward; then its close button ends it.
            _videoSteps += steps;
            if (_videoSteps >= VideoSteps)
            {
                _videoSteps = 0;
                Press(input, "Close");
            }

            return;
        }

        if (Press(input, "OK"))
        {
            return;
        }

        if (Press(input, _offers % 2 == 0 ? "WatchVideo" : "NoThanks"))
        {
            _offers++;
            return;
        }

        if (Press(input, _choices % 2 == 0 ? "Get7" : "Get20"))
        {
            _choices++;
            return;
        }

        _ = Press(input, "Rematch") || Press(input, "Op_Detail");
    }

    private void Bat(InputQueue input, long steps)
    {
        _wasInFlight = true;
        var play = Ball_Controller.Inst;
        if (play is null || _swung || Batsman.ishitted)
        {
            return;
        }

        _goldenPitch = play.GoldenBall;
        var z = play.ball.Transform.Position.Z;
        if (!float.IsNaN(_previousZ))
        {
            // The swing meets the ball where its next step, at this step's speed, will take it.
            var step = (z - _previousZ) / steps;
            if (ShouldSwing(z + step, step, play.GoldenBall))
            {
                input.Key(InputKey.Tap);
                _swung = true;
            }
        }

        _previousZ = z;
    }

    private bool ShouldSwing(float next, float step, bool golden)
    {
        if (golden)
        {
            // Early or late in the golden window, in turn; late anyway when the next step would leave it.
            var middle = (GoldenWindow.Near + GoldenWindow.Far) / 2f;
            var inWindow = next <= GoldenWindow.Near && next >= GoldenWindow.Far;
            var preferred = _golden % 2 == 0 ? next >= middle : next < middle;
            return inWindow && (preferred || next + step < GoldenWindow.Far);
        }

        var aim = Aims[_pitch % Aims.Length];
        if (aim == LetGo)
        {
            return false;
        }

        if (aim == TooLate)
        {
            return next < HitWindows[^1].Far - 0.1f;
        }

        var window = WindowOf(next);
        var lastChance = next + step < HitWindows[^1].Far;
        return window == aim || (window >= 0 && lastChance);
    }

    private static int WindowOf(float z)
    {
        for (var i = 0; i < HitWindows.Length; i++)
        {
            if (z <= HitWindows[i].Near && z >= HitWindows[i].Far)
            {
                return i;
            }
        }

        return -1;
    }

    private void EndPitch()
    {
        if (!_wasInFlight)
        {
            return;
        }

        _wasInFlight = false;
        _swung = false;
        _previousZ = float.NaN;
        if (_goldenPitch)
        {
            _golden++;
        }
        else
        {
            _pitch++;
        }
    }

    /// <summary>Presses the first visible button of that name (the top row of a list) when a click there would reach it.</summary>
    private bool Press(InputQueue input, string name)
    {
        var items = world.Screen.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Element is Button { Interactable: true } button && button.GameObject.Name == name
                && world.Screen.HitTest(item.Center) == button)
            {
                input.PointerPosition = item.Center;
                input.PointerDown(item.Center);
                _release = item.Center;
                return true;
            }
        }

        return false;
    }
}
