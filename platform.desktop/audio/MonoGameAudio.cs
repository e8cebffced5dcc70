using System.Buffers.Binary;
using Microsoft.Xna.Framework.Audio;

namespace VelmoraPop.Platform.Desktop;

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

    private readonly Engine _engine;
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
        foreach (var pair in _voices)
        {
            try { pair.Value.Effect?.Dispose(); }
            catch (Exception) { }
        }
        _voices.Clear();
    }
}
