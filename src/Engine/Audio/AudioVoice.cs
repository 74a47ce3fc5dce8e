namespace Armworks.Engine.Audio;

/// <summary>Handle of one sound playing in a backend; the default value is no voice.</summary>
/// <param name="Id">Backend-assigned id; 0 means none.</param>
public readonly record struct AudioVoice(int Id)
{
    /// <summary>Whether this handle refers to a voice at all.</summary>
    public bool IsValid => Id != 0;
}
