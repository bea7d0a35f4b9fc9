namespace Kelvane.Engine.Audio;

/// <summary>One call the engine made on a <see cref="RecordingAudioBackend"/>, with the voice's state after it.</summary>
/// <param name="Time">Game time of the call, in seconds.</param>
/// <param name="Clip">The name of the voice's clip.</param>
/// <param name="Action">What was asked.</param>
/// <param name="Volume">The voice's volume after the call.</param>
/// <param name="Loop">Whether the voice loops after the call.</param>
/// <param name="Voice">The voice handle.</param>
public readonly record struct AudioEvent(double Time, string Clip, AUDIOACTION Action, float Volume, bool Loop, int Voice);
