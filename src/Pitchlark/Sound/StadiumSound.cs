using Pitchlark.Engine;
using Pitchlark.Engine.Audio;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;
using Pitchlark.Menus;

namespace Pitchlark.Sound;

/// <summary>
/// The sounds of play: the moments of a pitch, a hit and a match call it, and each frame it keeps the crowd's
/// murmur going under play, lowers the crowd while the pause panel or the promo covers it, holds the pitch's
/// sounds while time stands still and lets the fireworks of a won match pop. Like the click, every sound obeys
/// the sound setting as the sound manager last read it.
/// </summary>
public sealed class StadiumSound : WorldComponent, IPerFrameStep
{
    // The crowd's level while something covers play.
    private const float CoveredCrowd = 0.3f;

    // The won match's fireworks spray on and on: one pop this often, in game time.
    private const double WinPopSeconds = 0.8;

    public static StadiumSound? inst;

    /// <summary>The play object: the murmur plays while it is active.</summary>
    public GameObject PlayObject = null!;

    /// <summary>The pause panel, which lowers the crowd.</summary>
    public GameObject PausePanel = null!;

    /// <summary>The won match's fireworks.</summary>
    public ParticleEffect WinFireworks = null!;

    private Task<SoundBank> _preparing = null!;
    private SoundBank? _bank;
    private bool _murmuring;
    private double _nextWinPop;

    private bool On => SoundManager.inst is { SoundOnOffCheck: 1 };

    private IAudioOutput Audio => World.Services.Audio;

    internal static void ResetClassWide() => inst = null;

    /// <summary>The ball leaves the pitcher's hand.</summary>
    public void Release() => Play(Bank?.Release, SoundBus.Pitch, 0.35f);

    /// <summary>A strike: the ball in the mitt, and the crowd's groan at the second.</summary>
    public void Strike(int strikes)
    {
        Play(Bank?.Mitt, SoundBus.Pitch, 0.6f);
        if (strikes == 2)
        {
            Play(Bank?.Groan, SoundBus.Crowd, 0.55f);
        }
    }

    /// <summary>A hit for 1 or 3 runs.</summary>
    public void Hit(int runs) => Play(runs == 1 ? Bank?.CrackWeak : Bank?.CrackClean, SoundBus.Effects, runs == 1 ? 0.55f : 0.8f);

    /// <summary>A home run: the deep crack and the crowd's cheer.</summary>
    public void HomeRun()
    {
        Play(Bank?.CrackDeep, SoundBus.Effects, 1f);
        Play(Bank?.Cheer, SoundBus.Crowd, 0.65f);
    }

    /// <summary>The golden ball hit.</summary>
    public void GoldenHit() => Play(Bank?.CrackBright, SoundBus.Effects, 0.9f);

    /// <summary>The innings' runs went past the opponent's best.</summary>
    public void PassedBest() => Play(Bank?.Cheer, SoundBus.Crowd, 0.65f);

    /// <summary>A won match.</summary>
    public void Won() => Play(Bank?.Fanfare, SoundBus.Effects, 0.6f);

    /// <summary>A lost match.</summary>
    public void Lost() => Play(Bank?.Fall, SoundBus.Effects, 0.55f);

    /// <summary>A firework bursts.</summary>
    public void Pop() => Play(Bank?.Pop, SoundBus.Effects, 0.45f);

    protected override void OnCreate()
    {
        inst = this;
        _preparing = SoundBank.Prepare();
    }

    void IPerFrameStep.OnUpdate()
    {
        var murmur = On && PlayObject.ActiveInHierarchy && Bank is not null;
        if (murmur != _murmuring)
        {
            if (murmur)
            {
                Audio.Loop(_bank!.Murmur, SoundBus.Crowd, 0.25f);
            }
            else
            {
                Audio.StopLoop(_bank!.Murmur);
            }

            _murmuring = murmur;
        }

        var covered = PausePanel.ActiveInHierarchy || World.Screen.PromoShowing;
        Audio.SetBus(SoundBus.Crowd, covered ? CoveredCrowd : 1f, held: false);
        Audio.SetBus(SoundBus.Pitch, 1f, held: Time.TimeScale == 0f);

        if (WinFireworks.IsPlaying && Time.GameTime >= _nextWinPop)
        {
            Pop();
            _nextWinPop = Time.GameTime + WinPopSeconds;
        }
    }

    // Ready once the worker is done; read without waiting.
    private SoundBank? Bank
    {
        get
        {
            if (_bank is null && _preparing.IsCompletedSuccessfully)
            {
                _bank = _preparing.GetAwaiter().GetResult();
            }

            return _bank;
        }
    }

    private void Play(AudioClip? clip, SoundBus bus, float volume)
    {
        if (clip is not null && On)
        {
            Audio.Play(clip, bus, volume);
        }
    }
}
