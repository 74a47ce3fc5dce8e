using System.Globalization;
using Armworks.Engine.Core;
using Armworks.Engine.StateMachines;
using Armworks.Engine.UI;

namespace Armworks.Game.Presentation.Actions;

/// <summary>Writes the average frame rate of the last interval into a rich text label, twice a second by default.</summary>
public sealed class FPSCounter : StateAction
{
    /// <summary>The object whose rich text label shows the rate.</summary>
    public ObjectVariable? textObject;

    /// <summary>Seconds between two readings.</summary>
    public FloatVariable? updateInterval = 0.5f;

    /// <summary>Written before the number.</summary>
    public StringVariable? prefix = "FPS: ";

    private RichText? label;
    private float accum;
    private int frames;
    private float timeLeft;
    private int shownValue = -1;
    private string shownPrefix = string.Empty;
    private string? shownText;

    protected override void OnEnter()
    {
        SceneObject? target = textObject?.Value;
        if (!target.Exists())
        {
            Finish();
            return;
        }

        label = target.GetComponent<RichText>();
        if (label is null)
        {
            LogError("TextObject nu are componenta Glyphpane!");
            Finish();
            return;
        }

        timeLeft = Interval;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        timeLeft -= dt;
        // A paused frame (no scaled time) has no rate; counting it would put 0/0 into the average.
        if (dt > 0f)
        {
            frames++;
            accum += Time.TimeScale / dt;
        }

        if (timeLeft > 0f)
        {
            return;
        }

        if (frames > 0)
        {
            Show((int)MathF.Round(accum / frames, MidpointRounding.ToEven));
        }

        accum = 0f;
        frames = 0;
        timeLeft = Interval;
    }

    // Rewrites the label only when the number or prefix changed, so a steady rate allocates nothing.
    private void Show(int value)
    {
        string head = prefix?.Value ?? string.Empty;
        if (!label.Exists() || (value == shownValue && ReferenceEquals(head, shownPrefix) && ReferenceEquals(label.Value, shownText)))
        {
            return;
        }

        shownValue = value;
        shownPrefix = head;
        shownText = head + value.ToString(CultureInfo.InvariantCulture);
        label.Value = shownText;
    }

    private float Interval => updateInterval?.Value ?? 0f;
}
