namespace Velmora;

/// <summary>One slot of the win screen's panel: an icon, and an amount that counts up.</summary>
public sealed class LevelWinRewardView : UIComponent
{
    const float IconPunch = 0.4f;

    public TextLabel amountText = null!;
    public Transform icon = null!;

    /// <summary>The amount that the slot shows, or will show once the counts made so far have played.</summary>
    public int Shown { get; private set; }

    public Transform Icon => icon;

    public Vector2 FlyTarget => icon.Position;

    public void Bind(bool visible)
    {
        SceneObject.SetActive(visible);
        Shown = 0;
        amountText.Text = "0";
        amountText.SceneObject.SetActive(false);
    }

    public void SetIcon(Sprite? sprite) => icon.SceneObject.RequireComponent<Image>().Sprite = sprite;

    public void ShowAmount(int amount)
    {
        Shown = amount;
        amountText.Text = amount.ToString();
        amountText.SceneObject.SetActive(true);
    }

    public Sequence Count(int amount, float duration)
    {
        if (amount <= 0)
            return Tweens.Sequence();

        var from = Shown;
        Shown += amount;
        return Tweens.Sequence()
            .AppendCallback(() => amountText.SceneObject.SetActive(true))
            .Append(amountText.Count(amount, duration, from))
            .Insert(0, icon.PunchScale(new Vector2(IconPunch), duration));
    }

    public Tween FadeAmount(float duration) => amountText.TweenAlpha(0, duration);
}
