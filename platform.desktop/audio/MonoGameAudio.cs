using System.Buffers.Binary;
using Microsoft.Xna.Framework.Audio;
using VelmoraPop.Platform.Audio;

namespace VelmoraPop.Platform.Desktop.Audio;

/// <summary>
/// Plays the core's clips through MonoGame: one SoundEffect per clip, made from its PCM at first
/// use. With no sound device (OpenAL reports it at the first SoundEffect, not at start) the game
/// says so once in the log and stays silent; nothing here ever throws into the game.
/// </summary>
public sealed class MonoGameAudio : IAudioBackend, IDisposable
{
    /// <summary>The line logged when there is no sound device.</summary>
    public const string NoDeviceLine = "No sound device: the game runs silent";

    /// <summary>The same clip started more often in one frame only adds up to a harsh, clipped sound.</summary>
    private const int MaxStartsPerClipPerFrame = 3;

    private sealed class Voice
    {
        public SoundEffect? Effect;
        public int Frame = -1;
        public int Starts;
    }

    /// <summary>
    /// Music goes out in blocks of this many samples (46 ms), a few queued ahead: enough to ride
    /// over a slow frame, few enough that a crossfade follows the game closely.
    /// </summary>
    private const int MusicBlock = 1024, MusicBlocksAhead = 4;

    private readonly Engine _engine;
    private DynamicSoundEffectInstance? _music;
    private readonly float[] _musicMix = new float[MusicBlock];
    private readonly byte[] _musicBytes = new byte[MusicBlock * 2];
    private readonly Dictionary<AudioClip, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private bool _silent;
    private bool _disposed;

    public MonoGameAudio(Engine engine) { _engine = engine; }

    /// <summary>True once the backend has given up on sound for this run.</summary>
    public bool IsSilent => _silent;

    /// <summary>Starts the sound system ahead of the first sound, so that sound does not stall a frame; never throws.</summary>
    public void WarmUp()
    {
        if (_silent || _disposed) return;
        try { SoundEffect.Initialize(); }
        catch (Exception e) { GoSilent(e); }
    }

    public void Play(AudioClip clip, float volume)
    {
        if (_silent || _disposed || clip is null || clip.Samples.Length == 0 || !(volume > 0f)) return;
        if (!_voices.TryGetValue(clip, out var voice))
        {
            voice = new Voice();
            _voices.Add(clip, voice);
            try
            {
                voice.Effect = new SoundEffect(ToBytes(clip.Samples), clip.SampleRate, AudioChannels.Mono);
            }
            catch (Exception e) when (IsDeviceFailure(e))
            {
                GoSilent(e);
                return;
            }
            catch (Exception e)
            {
                // This clip cannot be played (its rate, say); the others still can.
                _engine.Log.Warning($"Sound \"{clip.name}\" cannot be played: {e.Message}");
            }
        }
        if (voice.Effect is null) return;

        int frame = _engine.Clock.frameCount;
        if (voice.Frame != frame) { voice.Frame = frame; voice.Starts = 0; }
        if (voice.Starts >= MaxStartsPerClipPerFrame) return;
        voice.Starts++;
        try
        {
            // False when every voice is busy: this sound is skipped.
            voice.Effect.Play(Math.Min(volume, 1f), 0f, 0f);
        }
        catch (InstancePlayLimitException) { }
        catch (Exception e) when (IsDeviceFailure(e)) { GoSilent(e); }
        catch (Exception e) { _engine.Log.Warning($"Sound \"{clip.name}\" failed: {e.Message}"); }
    }

    /// <summary>
    /// Keeps the music stream fed from the engine's music player, once a frame on the game's thread.
    /// The volume and the master mute act on the stream itself, so they are heard at once; the
    /// blocks already queued only carry the crossfades.
    /// </summary>
    public void StreamMusic()
    {
        if (_silent || _disposed) return;
        var player = _engine.Music;
        if (_music is null)
        {
            if (player.Sounding == 0) return;
            try { _music = new DynamicSoundEffectInstance(MusicPlayer.SampleRate, AudioChannels.Mono); }
            catch (Exception e) when (IsDeviceFailure(e)) { GoSilent(e); return; }
            catch (Exception e)
            {
                _engine.Log.Warning($"Music cannot be played: {e.Message}");
                _silent = true;
                return;
            }
        }
        try
        {
            _music.Volume = Math.Clamp(_engine.Mixer.MusicGain * player.DuckGain, 0f, 1f);
            while (_music.PendingBufferCount < MusicBlocksAhead)
            {
                player.Render(_musicMix);
                for (int i = 0; i < _musicMix.Length; i++)
                {
                    int v = (int)MathF.Round(Math.Clamp(_musicMix[i], -1f, 1f) * 32767f);
                    BinaryPrimitives.WriteInt16LittleEndian(_musicBytes.AsSpan(i * 2), (short)v);
                }
                _music.SubmitBuffer(_musicBytes);
            }
            if (_music.State != SoundState.Playing) _music.Play();
        }
        catch (Exception e) when (IsDeviceFailure(e)) { GoSilent(e); }
    }

    private static bool IsDeviceFailure(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or EntryPointNotFoundException;

    private void GoSilent(Exception e)
    {
        if (_silent) return;
        _silent = true;
        _engine.Log.Info(e is NoAudioHardwareException ? NoDeviceLine : $"{NoDeviceLine} ({e.GetType().Name}: {e.Message})");
    }

    private static byte[] ToBytes(short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);
        return bytes;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { _music?.Dispose(); }
        catch (Exception) { }
        foreach (var pair in _voices)
        {
            try { pair.Value.Effect?.Dispose(); }
            catch (Exception) { }
        }
        _voices.Clear();
    }
}
