namespace Velmora;

/// <summary>
/// Counts a field's characters against its limit while the player types. A full field shows its count in red, and gives a
/// little shake each time that it turns typing away.
/// </summary>
public sealed class FieldLengthCounter : SceneComponent
{
    const float RefusalSeconds = 0.25f;
    const float RefusalPunch = 0.05f;

    public InputField field = null!;
    public TextLabel label = null!;

    protected override void OnEnable() => field.Refused += OnRefused;

    protected override void OnDisable() => field.Refused -= OnRefused;

    protected override void OnUpdate()
    {
        label.Enabled = field.IsFocused && field.CharacterLimit > 0;
        label.Text = $"{field.Length}/{field.CharacterLimit}";
        label.Color = field.IsFull ? Palette.Alarm : Palette.SoftInk;
    }

    void OnRefused()
    {
        field.Transform.KillTweens(complete: true);
        field.Transform.PunchScale(new Vector2(RefusalPunch), RefusalSeconds, vibrato: 6);
    }
}
