using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Menu;

/// <summary>
/// The menu's opening shot: two camera moves round the truck, a fade in from black and out again at the end, then
/// the controller's <see cref="GamePlayUIController.TimeLineOnFrontCanvas"/>. It plays each time its object is shown and
/// stops where it is when hidden.
/// </summary>
public sealed class IntroTimeline : Behaviour
{
    /// <summary>Length in seconds.</summary>
    public float Length = 9;
    /// <summary>Where the first camera hands over to the second.</summary>
    public float Cut = 4.6f;
    /// <summary>The first camera: a low sweep along the truck's side.</summary>
    public GameObject? Camera1;
    /// <summary>The second camera: a rising turn round the front.</summary>
    public GameObject? Camera2;
    /// <summary>The point both cameras look at.</summary>
    public Vector3 Focus = new(0, 1.6f, 0);
    /// <summary>The fade overlay's image.</summary>
    public Image? Fade;
    /// <summary>Told at the end.</summary>
    public GamePlayUIController? Controller;

    float t;
    bool ended;

    /// <summary>Seconds played.</summary>
    public float Elapsed => t;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        t = 0;
        ended = false;
        Pose(0);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (ended) return;
        t += Time.DeltaTime;
        Pose(t);
        if (t < Length) return;
        ended = true;
        Controller?.TimeLineOnFrontCanvas();
    }

    void Pose(float time)
    {
        bool first = time < Cut;
        Camera1?.SetActive(first);
        Camera2?.SetActive(!first);
        if (first && Camera1 != null)
        {
            float u = Smooth(time / Cut);
            // Along the left side, from behind the bed to the cab, low and close.
            var pos = new Vector3(-5.5f + u * 1.5f, 1.2f + u * 0.6f, -8f + u * 13f);
            Camera1.Transform.Position = pos;
            Camera1.Transform.Rotation = Look.Rotation(Focus + new Vector3(0, 0, 1 - u) - pos);
        }
        else if (Camera2 != null)
        {
            float u = Smooth((time - Cut) / (Length - Cut));
            // Round the front and up to the resting view's height.
            float a = (-40 + u * 95) * MathF.PI / 180;
            float r = 9 + u * 3;
            var pos = new Vector3(MathF.Sin(a) * r, 1.8f + u * 2.2f, MathF.Cos(a) * r);
            Camera2.Transform.Position = pos;
            Camera2.Transform.Rotation = Look.Rotation(Focus - pos);
        }
        if (Fade != null)
        {
            // Black at the start, clear after a second, dark again in the last half second.
            float alpha = time < 1.2f ? 1 - time / 1.2f : time > Length - 0.5f ? (time - (Length - 0.5f)) / 0.5f : 0;
            Fade.Color = new Color(0, 0, 0, Math.Clamp(alpha, 0, 1));
        }
    }

    static float Smooth(float u)
    {
        u = Math.Clamp(u, 0, 1);
        return u * u * (3 - 2 * u);
    }
}
