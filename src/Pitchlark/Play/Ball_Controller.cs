using System.Numerics;
using Microsoft.Extensions.Logging;
using Pitchlark.Ads;
using Pitchlark.Engine;
using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Physics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Engine.Time;
using Pitchlark.Match;
using Pitchlark.State;

namespace Pitchlark.Play;

/// <summary>
/// The play controller of one innings, on the ball itself: pitches, the hit judgement, strikes and
/// continues, golden balls. It is one class because every part of an innings reads and writes the same
/// counters and flags; its operations are split by concern over the partial files Ball_Controller.*.cs.
/// </summary>
public sealed partial class Ball_Controller : WorldComponent, ILateStep
{
    public static Ball_Controller? Inst;

    /// <summary>A pitch is in flight and the target ring is shrinking.</summary>
    public static bool throwball;

    public GameObject ball = null!;
    public GameObject target = null!;
    public GameObject mainring = null!;
    public Animator anim = null!;
    public Animator pitcheridal = null!;
    public Animator animscore = null!;
    public Animator CamAnim = null!;
    public Animator crowdanim = null!;
    public Animator HelmetAnim1 = null!;
    public Animator HelmetAnim2 = null!;
    public GameObject Helmetanim1 = null!;
    public GameObject Helmetanim2 = null!;
    public GameObject heldisa1 = null!;
    public GameObject heldisa2 = null!;
    public Animator GoldenHomeRunAnim = null!;
    public GameObject GoldenApprove = null!;
    public GameObject GoldenHomeRun = null!;
    public GameObject BowlerGoldenFire = null!;
    public Material GoldenMat = null!;
    public Material DefualtMat = null!;
    public GameObject GameUIPanel = null!;
    public GameObject TryAgain_Panel = null!;
    public GameObject ContinuePanel = null!;
    public GameObject TheGameText = null!;
    public GameObject WinText = null!;
    public GameObject target_1 = null!;
    public GameObject target_2 = null!;
    public GameObject target_3 = null!;
    public GameObject target_4 = null!;
    public GameObject target_5 = null!;
    public GameObject target_Gold1 = null!;
    public GameObject target_Gold2 = null!;
    public GameObject HomeRun_Img = null!;
    public GameObject _7Get = null!;
    public GameObject _20Get = null!;
    public GameObject good = null!;
    public GameObject great = null!;
    public GameObject perfect = null!;
    public GameObject amazing = null!;
    public ParticleEffect WinPartical = null!;
    public Label mph_speed = null!;
    public Label Ball_Count = null!;
    public Label Level = null!;
    public Label ScoreText = null!;
    public Label playerRun = null!;
    public Label Homerun_Count = null!;
    public Label ToWinText = null!;
    public Label LevelText = null!;

    public int Count = 1;
    public int temp;
    public int level = 1;
    public int MissCount;
    public int HitCount;
    public int HomeRun_Count;
    public int opptotal;
    public int continuepaneldis;
    public bool trya = true;
    public bool HITBall;
    public bool ismissed;
    public bool GoldenBall;
    public bool GoldenHit;
    public bool gba;
    public bool lifegiven;
    public bool GameOver;
    public bool WinAnim;
    public bool get7click;

    public float ball_speed;
    public float Swing;
    public float mps;
    public float kph;
    public float mph;
    public Vector3 startpos;
    public Vector3 hel1pos;
    public Vector3 hel2pos;

    public float distance;
    public float Vx;
    public float Vy;
    public float flightDuration;
    public float elapse_time;
    public float totaltime;
    public float totalSec;

    /// <summary>
    /// No step of the pitch in flight leaves the ball inside a window, so each step is judged by the window
    /// it crossed last (see <see cref="HitWindows.Judged"/>). Decided at the launch.
    /// </summary>
    public bool LandsInNoWindow { get; private set; }

    /// <summary>From the launch to the end of the flight: the time in which the batsman swings.</summary>
    public bool PitchInFlight { get; private set; }

    // Where the last moving step of the flight took the ball from and to, along z.
    private float _stepFrom;
    private float _stepTo;

    private bool _startRecorded;

    // The controller's timed routines, made with it and reused pitch after pitch (see StepRoutine).
    private RoutinePool<WindUp> _windUps = null!;
    private RoutinePool<Flight> _flights = null!;
    private RoutinePool<CountUp> _countUps = null!;
    private RoutinePool<BallReset> _ballResets = null!;
    private RoutinePool<OfferOrEnd> _offersOrEnds = null!;
    private RoutinePool<GoldenPopup> _goldenPopups = null!;
    private RoutinePool<InningsEnd> _inningsEnds = null!;

    private Body BallBody => ball.Require<Body>();

    private Body OwnBody => GameObject.Require<Body>();

    internal static void ResetClassWide()
    {
        Inst = null;
        throwball = false;
    }

    protected override void OnCreate()
    {
        hel1pos = Helmetanim1.Transform.Position;
        hel2pos = Helmetanim2.Transform.Position;
        _scheduledStart = MakeCall(Start);
        _windUps = new RoutinePool<WindUp>(() => new WindUp(this));
        _flights = new RoutinePool<Flight>(() => new Flight(this));
        _countUps = new RoutinePool<CountUp>(() => new CountUp(this));
        _ballResets = new RoutinePool<BallReset>(() => new BallReset(this));
        _offersOrEnds = new RoutinePool<OfferOrEnd>(() => new OfferOrEnd(this));
        _goldenPopups = new RoutinePool<GoldenPopup>(() => new GoldenPopup(this));
        _inningsEnds = new RoutinePool<InningsEnd>(() => new InningsEnd(this));
    }

    protected override void OnStart() => Start();

    /// <summary>Begins an innings: the target from the opponent's high score, 0 runs stored, the first pitch.</summary>
    public void Start()
    {
        Inst = this;
        PitchInFlight = false;
        AdManager.Inst?.RequestRewardBasedVideo();
        WinText.SetActive(false);
        opptotal = int.Parse(MatchMaking.inst!.HighScore.Text, System.Globalization.CultureInfo.InvariantCulture) + 1;
        ToWinText.Text = NumberText.Of(opptotal);
        anim.Speed = 1f;
        anim.SetBool("throw", false);
        ReleaseHelmet(Helmetanim2);
        ReleaseHelmet(Helmetanim1);
        Level.Text = NumberText.Of(level);
        ball.Transform.LocalScale = Vector3.Zero;
        Ball_Count.Text = "";

        // A missed swing leaves the flight moving a hidden ball; an innings that ended so must not make
        // the next one throw from wherever it stopped, so later innings go back to the first start point.
        if (_startRecorded)
        {
            ball.Transform.Position = startpos;
        }

        startpos = ball.Transform.Position;
        _startRecorded = true;
        ToWinText.Text = NumberText.Of(opptotal);
        GamePlayManager.inst!.Wintext.SetActive(true);
        StartRoutine(wait());
        Store.Write(StoreKeys.Score, 0);
        playerRun.Text = NumberText.Of(Store.Read(StoreKeys.Score));
    }

    void ILateStep.OnLateUpdate()
    {
        ShrinkRing();
        Judge();
    }

    /// <summary>Each frame of a flight the ring loses 0.015 of its scale on every axis, down to 0; not while play is frozen.</summary>
    private void ShrinkRing()
    {
        if (!throwball || Time.DeltaTime == 0f)
        {
            return;
        }

        var scale = mainring.Transform.LocalScale - new Vector3(0.015f);
        mainring.Transform.LocalScale = Vector3.Max(scale, Vector3.Zero);
    }

    private static void ReleaseHelmet(GameObject helmet)
    {
        var body = helmet.Require<Body>();
        body.UseGravity = false;
        body.Frozen = false;
    }

    /// <summary>The ball's look: the shape on the ball or on the object below it that draws it.</summary>
    private void SetBallMaterial(Material material) =>
        (ball.GetComponentInChildren<Shape>() ?? throw new InvalidOperationException("The ball has no shape.")).Material = material;

    private void SetTrail(bool on) => ball.Require<Trail>().Emitting = on;

    private void HideBall() => ball.Transform.LocalScale = Vector3.Zero;

    private static readonly Action<ILogger, float, Exception?> FlightLine = LoggerMessage.Define<float>(LogLevel.Debug, default, "Flight duration {Duration}");

    private static readonly Action<ILogger, float, Exception?> TimeScaleBeforeBonusLine = LoggerMessage.Define<float>(LogLevel.Debug, default, "Time scale before the bonus: {TimeScale}");

    private static readonly Action<ILogger, float, Exception?> TimeScaleAfterBonusLine = LoggerMessage.Define<float>(LogLevel.Debug, default, "Time scale after the bonus: {TimeScale}");

    // A fixed text with no values: no argument array or boxed state, and a log that keeps the line is handed the
    // text itself, where a prepared "{Message}" would format a copy of it at every pitch.
    private void Debug(string message) => Log.LogDebug(message);
}
