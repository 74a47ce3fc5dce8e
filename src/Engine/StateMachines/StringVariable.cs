namespace Armworks.Engine.StateMachines;

/// <summary>A state-machine variable holding a text; never null (null is stored as empty text).</summary>
public sealed class StringVariable : StateVariable
{
    private string value;

    /// <summary>Creates a constant with the given text.</summary>
    public StringVariable(string? value = "")
        : base(string.Empty)
    {
        this.value = value ?? string.Empty;
    }

    /// <summary>Creates a named variable with the given text.</summary>
    public StringVariable(string name, string? value)
        : base(name)
    {
        this.value = value ?? string.Empty;
    }

    /// <summary>The current text.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? string.Empty;
    }

    /// <summary>Makes a constant from a text.</summary>
    public static implicit operator StringVariable(string? value) => new(value);

    /// <inheritdoc />
    public override string ToString() => $"{Name}={Value}";
}
