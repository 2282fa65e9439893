namespace Engine.Audio;

/// <summary>
/// What the device should do with one playing voice: a linear <see cref="Gain"/> (1 = as recorded), a stereo
/// <see cref="Pan"/> from −1 (left) through 0 to 1 (right), and a <see cref="Pitch"/> ratio (1 = as recorded).
/// </summary>
public readonly record struct VoiceMix(float Gain, float Pan, float Pitch);
