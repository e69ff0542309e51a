using Engine.UI;

namespace Engine;

/// <summary>
/// Types a text into a label: visible characters appear over the duration, tags are kept whole
/// so none ever shows half typed, and the end is exactly the given text. Every step is made when
/// the tween starts, so typing allocates nothing per frame.
/// </summary>
internal sealed class TypeTween : Tween
{
    readonly Text label;
    readonly string text;
    string[]? steps;
    int shown = -1;

    public TypeTween(Text label, string text, float duration) : base(duration, label)
    {
        this.label = label; this.text = text ?? "";
        ease = Ease.Linear;
    }

    private protected override void Startup()
    {
        int n = label.RichText ? RichText.VisibleLength(text) : text.Length;
        steps = new string[n + 1];
        for (int k = 0; k < n; k++) steps[k] = label.RichText ? RichText.Truncate(text, k) : text[..k];
        steps[n] = text;
    }

    private protected override void Apply(float t)
    {
        int n = steps!.Length - 1;
        int k = t >= 1 ? n : Math.Clamp((int)MathF.Floor(t * n), 0, n);
        if (k == shown) return;
        shown = k;
        label.Value = steps[k];
    }
}
