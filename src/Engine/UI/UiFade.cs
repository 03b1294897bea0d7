namespace Truckline.Engine.UI;

/// <summary>
/// Lets a message line on the same object fade away: each new text stays at full strength for
/// <see cref="HoldSeconds"/>, then fades over <see cref="FadeSeconds"/> and is cleared. Counts real time,
/// so it fades on a paused or failed level too. Notices a text written directly as well as <see cref="Show"/>.
/// A <see cref="UiPanel"/> on the same object is the line's backing: shown at <see cref="PanelAlpha"/> with it.
/// </summary>
public sealed class UiFade : Component
{
    private UiText? _text;
    private UiPanel? _panel;
    private string _shown = "";
    private float _age;
    private byte _alpha = 255;

    public float HoldSeconds { get; set; } = 3f;

    public float FadeSeconds { get; set; } = 0.8f;

    /// <summary>Opacity of the backing panel while the line is held (0 to 255).</summary>
    public byte PanelAlpha { get; set; } = 200;

    /// <summary>How strongly the line shows now, 1 (held) to 0 (gone).</summary>
    public float Strength { get; private set; }

    /// <summary>Shows <paramref name="line"/> afresh, even when it is the line already showing.</summary>
    public void Show(string line)
    {
        var text = Text();
        if (text is null) return;
        text.Text = line;
        Restart(text);
    }

    protected internal override void Awake()
    {
        if (Text() is { } t) _alpha = t.Color.A;
        _panel = GetComponent<UiPanel>();
        SetPanel(0f);
    }

    protected internal override void Update()
    {
        var text = Text();
        if (text is null) return;
        // Compared by reference: a new string object is a new message, even with the same words.
        if (!ReferenceEquals(text.Text, _shown)) Restart(text);
        if (_shown.Length == 0) return;
        _age += Runtime.Time.UnscaledDeltaTime;
        var fade = FadeSeconds > 0f ? (_age - HoldSeconds) / FadeSeconds : (_age >= HoldSeconds ? 1f : 0f);
        Strength = 1f - Math.Clamp(fade, 0f, 1f);
        text.Color = text.Color.WithAlpha((byte)(_alpha * Strength));
        SetPanel(Strength);
        if (Strength <= 0f)
        {
            text.Text = "";
            _shown = text.Text;
        }
    }

    private void Restart(UiText text)
    {
        _shown = text.Text;
        _age = 0f;
        Strength = _shown.Length > 0 ? 1f : 0f;
        text.Color = text.Color.WithAlpha(_alpha);
        SetPanel(Strength);
    }

    private void SetPanel(float strength)
    {
        if (_panel is not null) _panel.Color = _panel.Color.WithAlpha((byte)(PanelAlpha * strength));
    }

    private UiText? Text() => _text ??= GetComponent<UiText>();
}
