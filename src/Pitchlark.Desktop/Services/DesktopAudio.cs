using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Audio;
using Pitchlark.Engine.Host;
using Pitchlark.Engine.Time;
using Raylib_cs;

namespace Pitchlark.Desktop.Services;

/// <summary>
/// The game's sound on the desktop. The game's own mixer makes the sound, a step's worth of samples for each
/// step the frame ran; those samples go to raylib's sound device as a stream and, with <c>--audio-wav</c>, to a
/// WAV file, so the file holds exactly what the player hears. Without a device the game is silent (one
/// warning) and the file is still written.
/// </summary>
internal sealed unsafe class DesktopAudio : IDisposable
{
    private const int SamplesPerStep = AudioMixer.SampleRate / GameClock.StepsPerSecond;

    // The stream takes the mix a sub-buffer at a time and keeps two of them, about 46 ms, in flight.
    private const int SubBuffer = 1024;

    // Mixed samples wait here for the stream; beyond this the oldest are dropped, so the sound never lags.
    private const int QueueLimit = 4 * SubBuffer;

    private readonly float[] _mix = new float[SamplesPerStep * HostLoop.MaxStepsPerFrame];
    private readonly short[] _pcm = new short[SamplesPerStep * HostLoop.MaxStepsPerFrame];
    private readonly short[] _queue = new short[QueueLimit];
    private readonly ILogger _log;
    private readonly string? _wavPath;
    private WavRecorder? _wav;
    private AudioStream _stream;
    private bool _device;
    private bool _streaming;
    private int _queued;
    private long _fed;
    private long _dropped;
    private long _mixedSteps;

    public DesktopAudio(ILogger log, string? wavPath)
    {
        _log = log;
        _wavPath = wavPath;
        Raylib.InitAudioDevice();
        _device = Raylib.IsAudioDeviceReady();
        if (_device)
        {
            Raylib.SetAudioStreamBufferSizeDefault(SubBuffer);
            _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 16, 1);
            _streaming = Raylib.IsAudioStreamValid(_stream);
            if (_streaming)
            {
                Raylib.PlayAudioStream(_stream);
            }
        }

        if (!_streaming)
        {
            log.LogWarning("No sound device: the game plays silently.");
        }

        if (wavPath is not null)
        {
            try
            {
                _wav = new WavRecorder(wavPath, AudioMixer.SampleRate);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                StopRecording(e);
            }
        }
    }

    /// <summary>The game's audio output.</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>A WAV file was asked for and could not be written.</summary>
    public bool RecordingFailed { get; private set; }

    /// <summary>Mixes the steps the game ran since the last call (the clock's step count is <paramref name="steps"/>) and passes them on.</summary>
    public void Pump(long steps)
    {
        var count = (int)Math.Clamp(steps - _mixedSteps, 0, HostLoop.MaxStepsPerFrame) * SamplesPerStep;
        _mixedSteps = steps;
        if (count == 0)
        {
            return;
        }

        var mix = _mix.AsSpan(0, count);
        Mixer.Mix(mix);
        var pcm = _pcm.AsSpan(0, count);
        for (var i = 0; i < count; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(mix[i], -1f, 1f) * short.MaxValue);
        }

        try
        {
            _wav?.Write(pcm);
        }
        catch (IOException e)
        {
            // A full disk ends the recording, not the game.
            StopRecording(e);
        }

        if (_streaming)
        {
            Feed(pcm);
        }
    }

    public void Dispose()
    {
        _wav?.Dispose();
        if (_streaming)
        {
            _log.LogDebug($"Sound stream: {_fed} samples played, {_dropped} dropped as the device fell behind");
            Raylib.UnloadAudioStream(_stream);
            _streaming = false;
        }

        if (_device)
        {
            Raylib.CloseAudioDevice();
            _device = false;
        }
    }

    private void StopRecording(Exception e)
    {
        _log.LogWarning($"Could not write the sound to {_wavPath}: {e.Message}");
        RecordingFailed = true;
        try
        {
            _wav?.Dispose();
        }
        catch (IOException)
        {
            // The file is given up either way.
        }

        _wav = null;
    }

    private void Feed(ReadOnlySpan<short> pcm)
    {
        if (_queued + pcm.Length > QueueLimit)
        {
            var drop = _queued + pcm.Length - QueueLimit;
            _dropped += drop;
            Array.Copy(_queue, drop, _queue, 0, _queued - drop);
            _queued -= drop;
        }

        pcm.CopyTo(_queue.AsSpan(_queued));
        _queued += pcm.Length;
        while (_queued >= SubBuffer && Raylib.IsAudioStreamProcessed(_stream))
        {
            fixed (short* data = _queue)
            {
                Raylib.UpdateAudioStream(_stream, data, SubBuffer);
            }

            Array.Copy(_queue, SubBuffer, _queue, 0, _queued - SubBuffer);
            _queued -= SubBuffer;
            _fed += SubBuffer;
        }
    }
}
