namespace Velmora;

public static class TextExtensions
{
    /// <summary>Counts from an amount to that amount plus another, writing each step in a number format.</summary>
    public static Sequence Count(this TextLabel text, long addedAmount, float duration, long originAmount = 0, string format = "N0") =>
        Tweens.Sequence().SetLink(text)
            .Append(Tweens.To(() => originAmount, amount => text.Text = amount.ToString(format), originAmount + addedAmount, duration));

    /// <summary>Uses the label's own text as a format, and fills it in.</summary>
    public static void InsertArguments(this TextLabel? textComponent, params object?[]? arguments)
    {
        if (arguments is { Length: > 0 } && textComponent.IsAlive())
            textComponent.Text = string.Format(textComponent.Text, arguments);
    }
}
