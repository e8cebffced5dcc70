using VelmoraPop.Platform.Desktop.Audio;

namespace VelmoraPop.Platform.Desktop;

/// <summary>What the start-up worker hands the window once the engine is made and its first frames have run.</summary>
internal sealed record StartedGame(Engine Engine, MonoGameAudio Audio);
