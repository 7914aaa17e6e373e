namespace ZuvTools;

/// <summary>Animates up to three dots after a text: "text.", "text..", "text...", "text", one step per <see cref="updateRate"/>.</summary>
public class LoadingText : SceneScript
{
    /// <summary>The text before the dots; the label's own text when left unset.</summary>
    public string? baseText;

    /// <summary>Seconds per step.</summary>
    public float updateRate = 0.5f;

    public int dotCount;
    public float passedTime;

    private TextLabel? _label;
    private readonly string?[] _frames = new string?[4];
    private string? _framesFor;

    protected override void OnCreate()
    {
        _label = Node.GetComponent<TextLabel>();
        baseText ??= _label?.Text ?? "";
    }

    protected override void OnUpdate()
    {
        if (passedTime < updateRate)
        {
            passedTime += Engine.Clock.DeltaTime;
            return;
        }
        dotCount = dotCount >= 3 ? 0 : dotCount + 1;
        if (_label is { IsDestroyed: false } label) label.Text = Frame(dotCount);
        passedTime = 0;
    }

    // The four texts are made once per base text, so the steady animation allocates nothing.
    private string Frame(int dots)
    {
        var text = baseText ?? "";
        if (!ReferenceEquals(text, _framesFor))
        {
            Array.Clear(_frames);
            _framesFor = text;
        }
        return _frames[dots] ??= text + new string('.', dots);
    }
}
