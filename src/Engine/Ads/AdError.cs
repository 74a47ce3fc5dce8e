namespace Armworks.Engine.Ads;

/// <summary>Why an ad failed to load or to present.</summary>
public sealed class AdError
{
    /// <summary>Creates an error with a code and a readable message.</summary>
    public AdError(int code, string message)
    {
        Code = code;
        Message = message ?? string.Empty;
    }

    /// <summary>The service's error code.</summary>
    public int Code { get; }

    /// <summary>A human-readable description.</summary>
    public string Message { get; }

    /// <summary>The readable text of the error (its message).</summary>
    public override string ToString() => Message;
}
