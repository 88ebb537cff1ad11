using System.Collections;
using System.Numerics;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Time;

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

    /// <summary>Winds the pitcher up and releases the ball: the flight starts 3.25 s of game time in.</summary>
    public IEnumerator wait()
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

        yield return Wait.Seconds(1f);

        anim.SetBool("throw", true);
        yield return Wait.Seconds(1.2f);

        pitcheridal.Speed = 0f;
        yield return Wait.Seconds(1.05f);

        ball.Transform.LocalScale = GoldenBall ? new Vector3(2f) : new Vector3(1.5f);
        ball_speed = World.Random.Range(0.3f, PaceMaximum(level));
        _20Get.SetActive(false);
        _7Get.SetActive(false);
        Ball_Count.Text = NumberText.Of(Count);
        StartRoutine(MoveToSwingTarget(ball.Transform, target.Transform.Position));
        yield return Wait.Seconds(0.2f);

        anim.Speed = 0f;
        yield return Wait.Seconds(0.5f);

        anim.Speed = 1f;
        anim.SetBool("throw", false);
    }

    /// <summary>Flies the ball to the target along its arc, then deals with the pitch that was not hit.</summary>
    public IEnumerator MoveToSwingTarget(Transform source, Vector3 target)
    {
        Level.Text = NumberText.Of(level);
        gba = false;
        totaltime = 0f;
        totalSec = 0f;
        GamePlayManager.pr = false;
        throwball = true;
        SetTrail(true);
        distance = Vector3.Distance(source.Position, target);
        var c = CurveBound(level);
        Swing = trya ? 0f : World.Random.Range(-c, c);
        var g = MathF.Abs(World.Physics.Gravity.Y);
        var v2 = distance / (Sin16 / g);
        Vx = MathF.Sqrt(v2) * Cos6;
        Vy = MathF.Sqrt(v2) * Sin6;
        flightDuration = distance / Vx;
        source.LookAt(target, Vector3.UnitY);
        elapse_time = 0f;
        FlightLine(Log, flightDuration, null);

        while (elapse_time < 0.99f * flightDuration)
        {
            var dt = Time.DeltaTime;
            totaltime += dt;
            totalSec = totaltime % 60f;
            var step = dt * ((ball_speed * 0.5f) + 0.5f);
            var y = step * (Vy - (g * elapse_time));
            source.Translate(new Vector3(Swing * y, y, step * Vx));
            elapse_time += step;
            yield return null;
        }

        throwball = false;
        GamePlayManager.pr = true;
        if (trya)
        {
            yield return TryAgain();
        }
        else if (!Batsman.ishitted && !HITBall)
        {
            yield return Strike();
        }

        yield return SpeedReadout();
    }

    /// <summary>The try phase: a ball not hit is shown again after the notice.</summary>
    private IEnumerator TryAgain()
    {
        TryAgain_Panel.SetActive(true);
        HideBall();
        SetTrail(false);
        yield return Wait.RealSeconds(1f);

        pitcheridal.Speed = 1f;
        TryAgain_Panel.SetActive(false);
        ball.Transform.Position = startpos;
        mainring.Transform.LocalScale = Vector3.One;
        yield return Wait.RealSeconds(2.2f);

        yield return GoldenCheck();
        BowlerGoldenFire.SetActive(false);
        SetBallMaterial(DefualtMat);
        GoldenHit = false;
        if (!HITBall)
        {
            StartRoutine(wait());
        }
    }

    /// <summary>A ball that went by without a swing: a strike, and a helmet lost.</summary>
    private IEnumerator Strike()
    {
        HideBall();
        SetTrail(false);
        gba = true;
        Debug("Strike: the ball went by");
        MissCount++;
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
        yield return Wait.RealSeconds(3f);

        animscore.SetBool("strike", false);
        ScoreText.Text = "";
        GoldenHit = false;
        GoldenBall = false;
        GoldenApprove.SetActive(false);
        BowlerGoldenFire.SetActive(false);
        StartRoutine(DisplayCouPop());
        yield return Wait.Seconds(2f);

        yield return GoldenCheck();
        if (!lifegiven)
        {
            StartRoutine(wait());
        }
    }

    /// <summary>Every pitch ends here: the average speed in miles per hour, then the golden check.</summary>
    private IEnumerator SpeedReadout()
    {
        mps = distance / totalSec;
        kph = distance / 1000f / (totalSec / 3600f);
        mph = kph / 1.609f;

        // A flight that took no game time has no speed to show.
        mph_speed.Text = totalSec > 0f ? NumberText.Tenths(mph) : "0.0";
        yield return Wait.Seconds(2f);

        if (!gba && !GameOver)
        {
            if (HitCount == 5)
            {
                AnnounceGolden();
                yield return Wait.Seconds(2f);
            }
            else
            {
                GoldenBall = false;
            }
        }

        mph_speed.Text = "...";
        Ball_Count.Text = NumberText.Of(Count);
    }

    /// <summary>The golden check after a ball not hit: the announcement and 2 s of game time when five hits are in, else no golden ball.</summary>
    private IEnumerator GoldenCheck()
    {
        if (HitCount == 5)
        {
            AnnounceGolden();
            gba = true;
            yield return Wait.Seconds(2f);
        }
        else
        {
            GoldenBall = false;
        }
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
}
