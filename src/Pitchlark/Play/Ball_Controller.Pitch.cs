using System.Collections;
using System.Numerics;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Time;
using Pitchlark.Sound;

namespace Pitchlark.Play;

/// <summary>The pitch cycle: the wind-up and release, the flight along its arc, and what follows it.</summary>
public sealed partial class Ball_Controller
{
    private const float Sin16 = 0.27563736f;
    private const float Cos6 = 0.9945219f;
    private const float Sin6 = 0.104528464f;

    /// <summary>The highest pace of a pitch at a level.</summary>
    public static float PaceMaximum(int level) => level switch
    {
        1 => 0.4f,
        2 => 0.5f,
        3 => 0.6f,
        4 => 0.7f,
        _ => 0.8f,
    };

    /// <summary>The bound of the sideways curve of a pitch at a level.</summary>
    public static float CurveBound(int level) => level switch
    {
        1 => 0.1f,
        2 => 0.8f,
        3 => 1.2f,
        4 => 1.4f,
        _ => 1.6f,
    };

    /// <summary>The routine <c>wait</c>, to start at once: winds the pitcher up and releases the ball.</summary>
    public IEnumerator wait() => _windUps.Idle();

    /// <summary>The flight routine <c>MoveToSwingTarget</c>, to start at once: flies the ball to the target, then deals with the pitch that was not hit.</summary>
    public IEnumerator MoveToSwingTarget(Transform source, Vector3 target) => _flights.Idle().Aim(source, target);

    /// <summary>Counts the pitch (not in the try phase), and every sixth a level up.</summary>
    private void CountPitch()
    {
        if (!trya)
        {
            temp++;
            Count++;
        }

        if (temp == 6)
        {
            level++;
            animscore.SetBool("levelup", true);
            temp = 0;
        }
    }

    /// <summary>Shows the ball, draws its pace and shows the pitch's number.</summary>
    private void ShowBall()
    {
        ball.Transform.LocalScale = GoldenBall ? new Vector3(2f) : new Vector3(1.5f);
        ball_speed = World.Random.Range(0.3f, PaceMaximum(level));
        _20Get.SetActive(false);
        _7Get.SetActive(false);
        Ball_Count.Text = NumberText.Of(Count);
    }

    /// <summary>Sets the arc from the source to the target: the launch speeds from the distance, the curve, the aim.</summary>
    private void Launch(Transform source, Vector3 target, float gravity)
    {
        Level.Text = NumberText.Of(level);
        gba = false;
        totaltime = 0f;
        totalSec = 0f;
        GamePlayManager.pr = false;
        PitchInFlight = true;
        throwball = true;
        SetTrail(true);
        distance = Vector3.Distance(source.Position, target);
        var c = CurveBound(level);
        Swing = trya ? 0f : World.Random.Range(-c, c);
        var v2 = distance / (Sin16 / gravity);
        Vx = MathF.Sqrt(v2) * Cos6;
        Vy = MathF.Sqrt(v2) * Sin6;
        flightDuration = distance / Vx;
        source.LookAt(target, Vector3.UnitY);
        elapse_time = 0f;
        FlightLine(Log, flightDuration, null);
    }

    /// <summary>The flight lasts while its elapsed time is under 0.99 of its duration.</summary>
    private bool InFlight => elapse_time < 0.99f * flightDuration;

    /// <summary>One frame of flight: the ball moves along the arc by the frame's time at its pace.</summary>
    private void FlyOneStep(Transform source, float gravity)
    {
        var dt = Time.DeltaTime;
        totaltime += dt;
        totalSec = totaltime % 60f;
        var step = dt * ((ball_speed * 0.5f) + 0.5f);
        var y = step * (Vy - (gravity * elapse_time));
        _stepFrom = source.Position.Z;
        source.Translate(new Vector3(Swing * y, y, step * Vx));
        _stepTo = source.Position.Z;
        elapse_time += step;
    }

    /// <summary>Looks down the whole flight at the normal step: whether any step leaves the ball inside a window.</summary>
    private void PlanJudgement(float gravity)
    {
        _stepFrom = _stepTo = Transform.Position.Z;
        LandsInNoWindow = !new FlightAhead(this, gravity, (float)GameClock.StepSeconds).LandsInAWindow(GoldenBall);
    }

    /// <summary>The try phase's notice opens, the ball hidden.</summary>
    private void ShowTryAgain()
    {
        TryAgain_Panel.SetActive(true);
        HideBall();
        SetTrail(false);
    }

    /// <summary>The notice closes: the pitcher idles again, the ball back at its start and the ring full.</summary>
    private void CloseTryAgain()
    {
        pitcheridal.Speed = 1f;
        TryAgain_Panel.SetActive(false);
        ball.Transform.Position = startpos;
        mainring.Transform.LocalScale = Vector3.One;
    }

    /// <summary>The end of the try phase's pitch: the normal ball, no fire, no golden hit.</summary>
    private void ClearGoldenPitch()
    {
        BowlerGoldenFire.SetActive(false);
        SetBallMaterial(DefualtMat);
        GoldenHit = false;
    }

    /// <summary>A ball that went by without a swing: a strike, and a helmet lost.</summary>
    private void CallStrike()
    {
        HideBall();
        SetTrail(false);
        gba = true;
        Debug("Strike: the ball went by");
        MissCount++;
        StadiumSound.inst?.Strike(MissCount);
        pitcheridal.Speed = 1f;
        animscore.SetBool("strike", true);
        if (MissCount == 2)
        {
            LoseHelmet(HelmetAnim1, "hel1", heldisa1, Helmetanim1);
            SetBallMaterial(DefualtMat);
        }
        else if (MissCount == 1)
        {
            LoseHelmet(HelmetAnim2, "hel2", heldisa2, Helmetanim2);
            SetBallMaterial(DefualtMat);
            gba = false;
        }

        mainring.Transform.LocalScale = Vector3.One;
        HideBall();
        SetTrail(false);
        ball.Transform.Position = startpos;
    }

    /// <summary>The strike's caption gone and the golden state cleared.</summary>
    private void ClearStrike()
    {
        animscore.SetBool("strike", false);
        ScoreText.Text = "";
        GoldenHit = false;
        GoldenBall = false;
        GoldenApprove.SetActive(false);
        BowlerGoldenFire.SetActive(false);
    }

    /// <summary>The average speed of the pitch in miles per hour.</summary>
    private void ShowSpeed()
    {
        mps = distance / totalSec;
        kph = distance / 1000f / (totalSec / 3600f);
        mph = kph / 1.609f;

        // A flight that took no game time has no speed to show.
        mph_speed.Text = totalSec > 0f ? NumberText.Tenths(mph) : "0.0";
    }

    /// <summary>The golden check after a flight: true (a 2 s wait follows) when five hits are in and the golden ball is announced, else no golden ball.</summary>
    private bool GoldenCheck()
    {
        if (HitCount == 5)
        {
            AnnounceGolden();
            gba = true;
            return true;
        }

        GoldenBall = false;
        return false;
    }

    /// <summary>The next pitch is golden: banner, fire at the pitcher and the golden ball.</summary>
    private void AnnounceGolden()
    {
        GoldenBall = true;
        HitCount = 0;
        BowlerGoldenFire.SetActive(true);
        GoldenApprove.SetActive(true);
        SetBallMaterial(GoldenMat);
        GoldenApprove.Require<Engine.Animation.Animator>().SetBool("GoldenApprove", true);
    }

    /// <summary>Winds the pitcher up and releases the ball: the flight starts 3.25 s of game time in.</summary>
    private sealed class WindUp(Ball_Controller play) : StepRoutine
    {
        protected override object? Step(int step)
        {
            switch (step)
            {
                case 0:
                    play.CountPitch();
                    return Wait.Seconds(1f);
                case 1:
                    play.anim.SetBool("throw", true);
                    return Wait.Seconds(1.2f);
                case 2:
                    play.pitcheridal.Speed = 0f;
                    return Wait.Seconds(1.05f);
                case 3:
                    play.ShowBall();
                    StadiumSound.inst?.Release();
                    play.StartRoutine(play.MoveToSwingTarget(play.ball.Transform, play.target.Transform.Position));
                    return Wait.Seconds(0.2f);
                case 4:
                    play.anim.Speed = 0f;
                    return Wait.Seconds(0.5f);
                default:
                    play.anim.Speed = 1f;
                    play.anim.SetBool("throw", false);
                    return End;
            }
        }
    }

    /// <summary>The ball's flight along its arc, then the try phase's notice or the strike of a ball not hit, then the speed readout.</summary>
    private sealed class Flight(Ball_Controller play) : StepRoutine
    {
        private readonly Arc _arc = new(play);
        private readonly TryAgain _tryAgain = new(play);
        private readonly CalledStrike _strike = new(play);
        private readonly SpeedReadout _readout = new(play);
        private Transform _source = null!;
        private Vector3 _target;

        /// <summary>Sets where the flight goes from and to.</summary>
        public Flight Aim(Transform source, Vector3 target)
        {
            _source = source;
            _target = target;
            return this;
        }

        protected override object? Step(int step)
        {
            switch (step)
            {
                case 0:
                    _arc.Launch(_source, _target);
                    return _arc;
                case 1:
                    throwball = false;
                    GamePlayManager.pr = true;
                    play.PitchInFlight = false;
                    return play.trya ? _tryAgain : !Batsman.ishitted && !play.HITBall ? _strike : Straight;
                case 2:
                    return _readout;
                default:
                    return End;
            }
        }
    }

    /// <summary>The frames of a flight: each moves the ball one step along the arc, until the flight time is used up.</summary>
    private sealed class Arc(Ball_Controller play) : StepRoutine
    {
        private Transform _source = null!;
        private float _gravity;

        /// <summary>Launches the ball from the source toward the target; the steps then follow the arc.</summary>
        public void Launch(Transform source, Vector3 target)
        {
            _source = source;
            _gravity = MathF.Abs(play.World.Physics.Gravity.Y);
            play.Launch(source, target, _gravity);
            play.PlanJudgement(_gravity);
        }

        protected override object? Step(int step)
        {
            // While play is frozen the flight neither moves nor ends: after it, the pitch goes on as it was,
            // and the last step's crossing stays the one the judgement sees.
            if (play.Time.DeltaTime == 0f)
            {
                return null;
            }

            if (!play.InFlight)
            {
                return End;
            }

            play.FlyOneStep(_source, _gravity);
            return null;
        }
    }

    /// <summary>
    /// What follows a flight: a caption or readout shown for its wait, then cleared for another, then the
    /// golden check (a 2 s wait when it announces the golden ball), then the end.
    /// </summary>
    private abstract class AfterFlight(Ball_Controller play, object shownFor, object clearedFor) : StepRoutine
    {
        protected Ball_Controller Play { get; } = play;

        protected sealed override object? Step(int step)
        {
            switch (step)
            {
                case 0:
                    Show();
                    return shownFor;
                case 1:
                    Clear();
                    return clearedFor;
                case 2:
                    return AnnouncesGolden() ? Wait.Seconds(2f) : Straight;
                default:
                    Finish();
                    return End;
            }
        }

        protected abstract void Show();

        protected virtual void Clear()
        {
        }

        protected virtual bool AnnouncesGolden() => Play.GoldenCheck();

        protected abstract void Finish();
    }

    /// <summary>The try phase: a ball not hit is shown again after the notice.</summary>
    private sealed class TryAgain(Ball_Controller play) : AfterFlight(play, Wait.RealSeconds(1f), Wait.RealSeconds(2.2f))
    {
        protected override void Show() => Play.ShowTryAgain();

        protected override void Clear() => Play.CloseTryAgain();

        protected override void Finish()
        {
            Play.ClearGoldenPitch();
            if (!Play.HITBall)
            {
                Play.StartRoutine(Play.wait());
            }
        }
    }

    /// <summary>A ball that went by without a swing: the strike, the continue offer or the end, the golden check, the next pitch.</summary>
    private sealed class CalledStrike(Ball_Controller play) : AfterFlight(play, Wait.RealSeconds(3f), Wait.Seconds(2f))
    {
        protected override void Show() => Play.CallStrike();

        protected override void Clear()
        {
            Play.ClearStrike();
            Play.StartRoutine(Play.DisplayCouPop());
        }

        // A continue granted during this pause has already started the next pitch.
        protected override void Finish()
        {
            if (!Play.lifegiven)
            {
                Play.StartRoutine(Play.wait());
            }
        }
    }

    /// <summary>Every pitch ends here: the average speed for 2 s, then the golden check unless the pitch already made it or ended the match.</summary>
    private sealed class SpeedReadout(Ball_Controller play) : AfterFlight(play, Wait.Seconds(2f), Straight)
    {
        protected override void Show() => Play.ShowSpeed();

        protected override bool AnnouncesGolden() => !Play.gba && !Play.GameOver && Play.GoldenCheck();

        protected override void Finish()
        {
            Play.mph_speed.Text = "...";
            Play.Ball_Count.Text = NumberText.Of(Play.Count);
        }
    }
}
