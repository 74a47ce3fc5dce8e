namespace Armworks.Engine.Audio;

/// <summary>A sound: mono float samples at a sample rate, or a length alone for a clip whose samples
/// the backend loads by name. Clips are immutable and shared.</summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    /// <summary>Creates a clip from mono samples in -1..1.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        }

        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Length = samples.Length / (float)sampleRate;
    }

    private AudioClip(string name, float length)
    {
        Name = name;
        samples = Array.Empty<float>();
        SampleRate = 44100;
        Length = MathF.Max(0f, length);
    }

    /// <summary>Clip name; a backend may use it to find a sound file of its own.</summary>
    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Mono samples in -1..1 (empty for a clip made by <see cref="Named"/>).</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>A sine tone with short fades at both ends so it does not click.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, int sampleRate = 44100)
    {
        int count = Math.Max(0, (int)(seconds * sampleRate));
        var data = new float[count];
        int fade = Math.Min(count / 2, sampleRate / 200);
        for (int i = 0; i < count; i++)
        {
            float env = 1f;
            if (fade > 0)
            {
                if (i < fade)
                {
                    env = i / (float)fade;
                }
                else if (i >= count - fade)
                {
                    env = (count - 1 - i) / (float)fade;
                }
            }

            data[i] = volume * env * MathF.Sin(2f * MathF.PI * frequency * i / sampleRate);
        }

        return new AudioClip(name, data, sampleRate);
    }

    /// <summary>A clip of a given length without samples of its own.</summary>
    public static AudioClip Named(string name, float seconds) => new(name, seconds);
}
