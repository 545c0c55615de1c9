using Raylib_cs;

namespace Gyre.Desktop.Audio;

/// <summary>
/// Plays the background music made in code on a raylib audio stream, on a loop, at the volume the game's audio
/// source asks for. The music is composed beside the game loop, so the first frames never wait for it; it
/// starts on the first update after it is ready. Without an audio device the game stays silent:
/// <see cref="TryStart"/> says so once and gives none.
/// </summary>
public sealed class MusicPlayer : IDisposable
{
    /// <summary>
    /// Frames per stream buffer. Raylib plays one buffer while the other is refilled, so this is how long a
    /// frame may be late (a minimised window wakes only a few times a second) before the music gaps.
    /// </summary>
    private const int CHUNK_FRAMES = 16384;

    private readonly AudioStream _stream;
    private readonly Task<short[]> _composing;
    private readonly Action<string> _log;
    private short[]? _loop;
    private bool _failed;
    private readonly short[] _chunk = new short[CHUNK_FRAMES * AmbientScore.CHANNELS];
    private readonly bool _ownsDevice;
    private int _position;
    private float _volume = -1f;
    private bool _disposed;

    private MusicPlayer(AudioStream stream, Task<short[]> composing, Action<string> log, bool ownsDevice)
    {
        _stream = stream;
        _composing = composing;
        _log = log;
        _ownsDevice = ownsDevice;
    }

    /// <summary>Whether the music has been composed and is on the stream.</summary>
    public bool playing => _loop is not null;

    /// <summary>Seconds the loop lasts before it starts again.</summary>
    public static double loopSeconds => AmbientScore.loopFrames / (double)AmbientScore.SAMPLE_RATE;

    /// <summary>Opens the audio device, composes the music and starts it silent; none when there is no sound.</summary>
    public static MusicPlayer? TryStart(Action<string> log)
    {
        try
        {
            var ownsDevice = !Raylib.IsAudioDeviceReady();
            if (ownsDevice) Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log("No audio device: the game plays without music.");
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(CHUNK_FRAMES);
            var stream = Raylib.LoadAudioStream(AmbientScore.SAMPLE_RATE, 16, AmbientScore.CHANNELS);
            // Back to raylib's own choice for any other stream, such as the sounds of the interface.
            Raylib.SetAudioStreamBufferSizeDefault(0);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                log("The audio device refused a music stream: the game plays without music.");
                if (ownsDevice) Raylib.CloseAudioDevice();
                return null;
            }
            var player = new MusicPlayer(stream, Task.Run(AmbientScore.Render), log, ownsDevice);
            player.Update(0f);
            return player;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log("No sound library (" + e.GetType().Name + "): the game plays without music.");
            return null;
        }
    }

    /// <summary>Sets the volume (0 to 1) and hands the stream the next stretch of the loop when it wants one.</summary>
    public void Update(float volume)
    {
        if (_disposed) return;
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        if (volume != _volume)
        {
            _volume = volume;
            Raylib.SetAudioStreamVolume(_stream, volume);
        }
        if (_loop is null && !Begin()) return;
        // Two buffers at most can be waiting; a loop bounded by them never stalls the frame.
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++) Feed();
    }

    private bool Begin()
    {
        if (_failed || !_composing.IsCompleted) return false;
        if (!_composing.IsCompletedSuccessfully)
        {
            _failed = true;
            _log("The music could not be composed (" + _composing.Exception?.InnerException?.Message + "): the game plays without music.");
            return false;
        }
        _loop = _composing.Result;
        Feed();
        Feed();
        Raylib.PlayAudioStream(_stream);
        return true;
    }

    private unsafe void Feed()
    {
        if (_loop is null) return;
        var needed = _chunk.Length;
        var written = 0;
        while (written < needed)
        {
            var take = Math.Min(needed - written, _loop.Length - _position);
            Array.Copy(_loop, _position, _chunk, written, take);
            written += take;
            _position += take;
            if (_position >= _loop.Length) _position = 0;
        }
        fixed (short* data = _chunk) Raylib.UpdateAudioStream(_stream, data, CHUNK_FRAMES);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        if (_ownsDevice) Raylib.CloseAudioDevice();
    }
}
